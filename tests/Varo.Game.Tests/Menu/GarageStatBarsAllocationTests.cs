/*
 * Guards the garage card against garbage made while browsing: the first round through the cars may
 * allocate, the second must allocate no bytes on this thread. The test builds only what the card
 * reads, a disabled menu controller with its display copies, and moves vehicleIndex by hand with
 * one step per car.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Game.Content.Vehicles;
using Varo.Game.Menu;
using Varo.Game.Menu.Showroom;

namespace Varo.Game.Tests.Menu;

[Collection(Gameplay.AllocationMeasuring.Name)]
public class GarageStatBarsAllocationTests
{
    [Fact]
    public void Browsing_the_garage_a_second_time_round_allocates_nothing_for_the_card()
    {
        using var game = new GameHost();
        Varo_MenuHandlerMainMenu? menu = null;
        GarageStatBars? bars = null;
        game.Build("Garage card", _ =>
        {
            // The menu controller only as the holder of the display copies and the browsed index.
            menu = new GameObject("Menu").AddComponent<Varo_MenuHandlerMainMenu>();
            // Disabled, so that the index is moved by the test alone.
            menu.Enabled = false;
            foreach (var entry in PlayerVehicleTemplates.CreateAll())
            {
                menu.spawnedPlayerVehicles.Add(EngineObject.Instantiate(entry.vehicle!, Vector3.Zero, Quaternion.Identity));
            }
            var canvas = UiFactory.Canvas("Card");
            bars = canvas.GameObject.AddComponent<GarageStatBars>();
            bars.menu = menu;
            var t = canvas.Transform;
            bars.speedBar = UiFactory.Slider(t, UiAnchor.Center, Vector2.Zero, new Vector2(300f, 12f));
            bars.accelerationBar = UiFactory.Slider(t, UiAnchor.Center, Vector2.Zero, new Vector2(300f, 12f));
            bars.handlingBar = UiFactory.Slider(t, UiAnchor.Center, Vector2.Zero, new Vector2(300f, 12f));
            bars.speedText = UiFactory.Label(t, "", UiAnchor.Center, Vector2.Zero, new Vector2(160f, 24f));
            bars.accelerationText = UiFactory.Label(t, "", UiAnchor.Center, Vector2.Zero, new Vector2(160f, 24f));
            bars.handlingText = UiFactory.Label(t, "", UiAnchor.Center, Vector2.Zero, new Vector2(160f, 24f));
        });
        var count = menu!.spawnedPlayerVehicles.Count;
        // Warm-up round: what the card builds once per car is allocated here, before the counting
        // starts.
        for (var i = 0; i < count; i++)
        {
            menu.vehicleIndex = i;
            game.Step();
        }
        // Proves that the card follows the index; a card that never updated would also allocate
        // nothing and pass.
        menu.vehicleIndex = 5;
        game.Step();
        Assert.Equal("275 km/h", bars!.speedText!.Value);

        // The counter covers the current thread only. The index goes from 5 to 0 on the first
        // measured step, so even that step changes the car.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            menu.vehicleIndex = i;
            game.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
    }
}
