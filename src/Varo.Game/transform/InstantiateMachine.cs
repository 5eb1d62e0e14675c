/*
 * Start checks both references and then starts Fire, a coroutine that launches one projectile per
 * pass and waits between passes.
 */
using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Routines;

namespace Varo.Game.Transformation;

/// <summary>A launcher that fires exactly 50 projectiles from <see cref="barrelEnd"/>, the first at once and then one every 1.5 s.</summary>
public sealed class InstantiateMachine : Behaviour
{
    public const int Rounds = 50;
    private const float Interval = 1.5f;
    private const float LaunchForce = 5000f;

    public Rigidbody? projectile;
    public Transform? barrelEnd;
    public int fired;

    protected override void Start()
    {
        if (projectile is null || barrelEnd is null)
        {
            Log.Warning("InstantiateMachine on " + GameObject.Name + " needs a projectile and a barrel end.");
            // Fire relies on this exit: it uses both references without checking them again.
            return;
        }
        StartCoroutine(Fire());
    }

    private IEnumerator Fire()
    {
        for (var n = 0; n < Rounds; n++)
        {
            // The barrel's pose is read anew each round, so shots follow a moving launcher.
            var clone = Instantiate(projectile!, barrelEnd!.Position, barrelEnd.Rotation);
            clone.AddForce(barrelEnd.Forward * LaunchForce, ForceMode.Force);
            fired++;
            // The wait follows each shot, so the last of 50 leaves about 49 × 1.5 = 73.5 s after
            // the first.
            yield return new WaitForSeconds(Interval);
        }
    }
}
