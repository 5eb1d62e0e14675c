using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Mathematics;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;
using Varo.Game.Content.Play;
using Varo.Game.Content.Road;
using Varo.Game.Content.Vehicles;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests.Regression;

/// <summary>
/// The highway camera stays on the centre line, so a car in an outer lane sits off to the side of the picture.
/// In every lane and pressed against either rail, every highway car must stay whole on screen and clear of the
/// HUD, on wide and on square-ish screens.
/// </summary>
public class HighwayFramingTests
{
    public static readonly TheoryData<int> HighwayCars = HighwayCarIndices();

    /// <summary>Screens of 16:9 and 4:3.</summary>
    private static readonly Vector2[] Screens = { new(1280f, 720f), new(960f, 720f) };

    [Theory]
    [MemberData(nameof(HighwayCars))]
    public void A_car_in_any_lane_or_at_a_rail_stays_in_view_and_clear_of_the_hud(int carIndex)
    {
        using var game = new GameHost();
        PlayerData.SetInt("SelectedVehicleIndex", carIndex);
        game.LoadPlay(HighwayScenes.DayName);
        var player = Varo_GameplayHandler.Instance!.playerHandler!;
        var body = player.GetComponent<Rigidbody>()!;
        var rig = EngineObject.FindObjectOfType<Varo_VehicleCamera>()!;
        var camera = rig.cam!;
        var menu = Varo_MenuHandlerGameplay.Instance!;
        var halfWidth = CarHalfWidth(player.GameObject);
        // Pressed against a rail: the car's side touches the rail's inner face.
        var railCentre = HighwayLayout.RailX - 0.15f - halfWidth;
        var places = new List<(string Name, float X)>();
        for (var i = 0; i < HighwayLayout.LaneX.Length; i++)
        {
            places.Add(("lane " + i, HighwayLayout.LaneX[i]));
        }
        places.Add(("left rail", -railCentre));
        places.Add(("right rail", railCentre));

        var z = player.Transform.Position.Z;
        var y = player.Transform.Position.Y;
        foreach (var (name, x) in places)
        {
            // Held in the lane with the car's yaw and height steady, so the rig stands where it settles.
            game.Host.BeforeFrame = _ =>
            {
                player.Transform.SetPositionAndRotation(new Vector3(x, y, z), Quaternion.Identity);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            };
            game.Step(2);
            // The lens widens with speed; at standstill it is narrowest and shows the car largest.
            foreach (var (screen, fov) in Views(rig))
            {
                game.Host.Input.ScreenSize = screen;
                camera.FieldOfView = fov;
                var car = ScreenRectOf(camera, player.GameObject);
                var where = player.Name + " in the " + name + " at " + screen.X + "x" + screen.Y + ", field of view " + fov + ": car " + car;
                Assert.True(car.Rect.XMin >= 0f && car.Rect.XMax <= screen.X && car.Rect.YMin >= 0f && car.Rect.YMax <= screen.Y, where + " leaves the screen");
                foreach (var side in new[] { -1f, 1f })
                {
                    // The rail's top at the car's tail is in the picture too.
                    var rail = camera.WorldToScreenPoint(new Vector3(side * (HighwayLayout.RailX + 0.15f), 1.2f, car.Tail));
                    Assert.True(rail.Z > 0f && rail.X >= 0f && rail.X <= screen.X, where + ": the rail at x " + side * HighwayLayout.RailX + " is out of view");
                }
                foreach (var (element, rect) in HudRects(game, menu))
                {
                    Assert.False(car.Rect.Overlaps(rect), where + " lies under the HUD's " + element + " " + rect);
                }
            }
            game.Host.Input.ScreenSize = Screens[0];
        }
        game.Host.BeforeFrame = null;
    }

    private static IEnumerable<(Vector2 Screen, float Fov)> Views(Varo_VehicleCamera rig)
    {
        foreach (var screen in Screens)
        {
            yield return (screen, rig.minimumFOV);
            yield return (screen, rig.maximumFOV);
        }
    }

    private static TheoryData<int> HighwayCarIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < PlayerVehicleTemplates.Designs.Length; i++)
        {
            if (PlayerVehicleTemplates.Designs[i].SelectableForHighway)
            {
                data.Add(i);
            }
        }
        return data;
    }

    private static float CarHalfWidth(GameObject car)
    {
        var renderers = car.GetComponentsInChildren<MeshRenderer>();
        var half = 0f;
        foreach (var r in renderers)
        {
            var b = r.Bounds;
            half = MathF.Max(half, MathF.Max(b.Max.X - car.Transform.Position.X, car.Transform.Position.X - b.Min.X));
        }
        return half;
    }

    /// <summary>The screen rectangle around every visible part of the car, from the eight corners of each part's bounds.</summary>
    private static CarOnScreen ScreenRectOf(Camera camera, GameObject car)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var tail = float.MaxValue;
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.Bounds;
            tail = MathF.Min(tail, b.Min.Z);
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = camera.WorldToScreenPoint(p);
                Assert.True(s.Z > camera.NearClipPlane, "a part of the car is behind the camera");
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return new CarOnScreen(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), tail);
    }

    /// <summary>What the HUD draws, as laid out for the current screen, with the over-speed bar slid in.</summary>
    private static List<(string Element, Rect Rect)> HudRects(GameHost game, Varo_MenuHandlerGameplay menu)
    {
        menu.overSpeedBarAnimator!.GetComponent<SlideAnimation>()!.Snap(true);
        var ui = UiSystem.Of(game.Engine);
        ui.Prepare();
        var label = Varo_Viewport.Instance!.Transform;
        var rects = new List<(string, Rect)>();
        foreach (var item in ui.DrawItems)
        {
            var go = item.Graphic.GameObject;
            if (go.Transform.IsChildOf(menu.gameplayCanvas!.Transform) && !go.Transform.IsChildOf(label)
                && item.Alpha > 0f && item.ScreenRect.Width > 0f && item.ScreenRect.Height > 0f)
            {
                rects.Add((go.Name, item.ScreenRect));
            }
        }
        menu.overSpeedBarAnimator.GetComponent<SlideAnimation>()!.Snap(false);
        Assert.NotEmpty(rects);
        return rects;
    }

    private readonly record struct CarOnScreen(Rect Rect, float Tail)
    {
        public override string ToString() =>
            "(" + Rect.XMin.ToString("0") + ".." + Rect.XMax.ToString("0") + ", " + Rect.YMin.ToString("0") + ".." + Rect.YMax.ToString("0") + ")";
    }
}
