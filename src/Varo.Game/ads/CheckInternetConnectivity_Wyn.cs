using System.Collections;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Routines;
using Varo.Engine.Timing;
using Varo.Engine.Web;

namespace Varo.Game.Ads;

/// <summary>
/// The ad placements' ping test: one ping at a time to the ping target, within a budget of game time, answered
/// through a callback. A request made while a ping is under way is dropped and never answered. A placement asks
/// for the same test on real time instead: its moments (the pause menu, the end of a play) freeze the game clock,
/// under which a game-time ping would never answer.
/// </summary>
public sealed class CheckInternetConnectivity_Wyn : Behaviour
{
    /// <summary>Round trips from this many milliseconds fail the test.</summary>
    public const int RoundTripLimitMs = 120;

    private const float PollSeconds = 0.05f;

    public float timeOut = 1f;
    public float tempTime;
    public bool busy;

    private readonly WaitForSeconds poll = new(PollSeconds);
    private readonly WaitForSecondsRealtime realtimePoll = new(PollSeconds);

    /// <summary>The checker the placements use: the first one created, until it is destroyed.</summary>
    public static CheckInternetConnectivity_Wyn? _instance => RunSingleton<CheckInternetConnectivity_Wyn>.Current;

    protected override void Awake() => RunSingleton<CheckInternetConnectivity_Wyn>.TryClaim(this);

    /// <summary>Pings the configured target unless a ping is under way; then calls back with (ok, the ping).</summary>
    public void CheckInternetConnection(Action<bool, Ping> callback) => CheckInternetConnection(callback, false);

    /// <summary>
    /// As <see cref="CheckInternetConnection(Action{bool, Ping})"/>; with <paramref name="realTime"/> the waits and
    /// the budget count real seconds, so the test answers while the time scale is 0. Both kinds share the one-at-a-time guard.
    /// </summary>
    public void CheckInternetConnection(Action<bool, Ping> callback, bool realTime)
    {
        if (busy)
        {
            return;
        }
        busy = true;
        StartCoroutine(StartPing(ServerSettings.Get(Varo.Engine.Engine.Current, ServerSettings.PingTarget), callback, realTime));
    }

    /// <summary>The same test against <paramref name="address"/>, without the one-at-a-time guard.</summary>
    public void CheckPing(string address, Action<bool, Ping> callback) => StartCoroutine(StartPing(address, callback, false));

    private IEnumerator StartPing(string address, Action<bool, Ping> callback, bool realTime)
    {
        var ping = new Ping(address);
        // Each pass counts one frame's time while it waits a longer 0.05 s: the budget stretches, as intended.
        while (!ping.IsDone && tempTime < timeOut)
        {
            if (realTime)
            {
                tempTime += Time.UnscaledDeltaTime;
                yield return realtimePoll;
            }
            else
            {
                tempTime += Time.DeltaTime;
                yield return poll;
            }
        }
        PingFinished(ping, callback);
    }

    private void PingFinished(Ping ping, Action<bool, Ping> callback)
    {
        var used = tempTime;
        busy = false;
        tempTime = 0f;
        // A ping nobody answered reports -1: that is no connection, not a fast one.
        var ok = used < timeOut && ping.Time >= 0 && ping.Time < RoundTripLimitMs;
        callback?.Invoke(ok, ping);
    }
}
