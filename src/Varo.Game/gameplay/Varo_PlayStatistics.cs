using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Engine.Timing;
using Varo.Game.Menu;

namespace Varo.Game.Gameplay;

/// <summary>
/// Measures the distance driven and the time survived in a play scene without the transformation
/// controller, so the end-of-play panel shows this play's figures rather than zeros or another run's.
/// Written once when the play stops (the panel reads them two seconds later), not every frame.
/// </summary>
public sealed class Varo_PlayStatistics : Behaviour
{
    public float distanceTravelled;
    public float timeOfSurvive;
    private Transform? player;
    private Vector3 lastPosition;
    private bool running;
    private Varo_GameplayHandler.onPlayerSpawned? spawned;

    protected override void OnEnable()
    {
        spawned ??= PlayerSpawned;
        Varo_GameplayHandler.OnPlayerSpawned += spawned;
    }

    protected override void OnDisable()
    {
        if (spawned != null)
        {
            Varo_GameplayHandler.OnPlayerSpawned -= spawned;
        }
    }

    private void PlayerSpawned(Varo_PlayerHandler handler)
    {
        player = handler.Transform;
        lastPosition = player.Position;
        distanceTravelled = 0f;
        timeOfSurvive = 0f;
        Write();
    }

    protected override void Update()
    {
        var play = Varo_GameplayHandler.Instance;
        if (player == null || play == null)
        {
            return;
        }
        var position = player.Position;
        if (play.gameStarted)
        {
            if (!running)
            {
                // A continue starts measuring again from where the car stands now.
                running = true;
                lastPosition = position;
            }
            distanceTravelled += Vector3.Distance(position, lastPosition);
            timeOfSurvive += Time.DeltaTime;
        }
        else if (running)
        {
            running = false;
            Write();
        }
        lastPosition = position;
    }

    private void Write()
    {
        // Whole metres: the panel prints the stored figure as it stands.
        PlayerData.SetFloat(PlayerDataKeys.DistanceTraveled, MathF.Floor(distanceTravelled));
        PlayerData.SetFloat(PlayerDataKeys.TimeOFSurvive, timeOfSurvive);
    }
}
