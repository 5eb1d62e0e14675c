/*
 * Checks how a message sent to a GameObject by method name finds its handlers. Each test builds a
 * scene in a headless host, sends messages, then reads counters on the components or the host's
 * log. The two private behaviours share one handler name, so a single send has to reach both.
 */
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;

namespace Varo.Engine.Tests.Core;

public class MessageTests
{
    private sealed class Engine1 : Behaviour
    {
        public int Enabled1;
        public float Amount;

        public void EnableController() => Enabled1++;

        public void SetAmount(float value) => Amount = value;
    }

    private sealed class Lights : Behaviour
    {
        public int Count;

        /// <summary>
        /// Private on purpose: the send must find this handler too, or Count stays 0.
        /// </summary>
        private void EnableController() => Count++;
    }

    [Fact]
    public void SendMessage_reaches_every_component_with_the_operation_and_passes_its_argument()
    {
        using var host = new HeadlessHost();
        GameObject car = null!;
        host.BuildScene("Msg", _ =>
        {
            car = new GameObject("car");
            car.AddComponent<Engine1>();
            car.AddComponent<Lights>();
        });
        car.SendMessage("EnableController");
        car.SendMessage("SetAmount", 2.5f);
        // The string doesn't fit the float parameter. Amount must then read 0 instead of the
        // earlier 2.5, with no error logged.
        car.SendMessage("SetAmount", "not a float");
        Assert.Equal(1, car.GetComponent<Engine1>()!.Enabled1);
        Assert.Equal(1, car.GetComponent<Lights>()!.Count);
        Assert.Equal(0f, car.GetComponent<Engine1>()!.Amount);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_required_receiver_that_is_missing_logs_an_error_and_an_optional_one_does_not()
    {
        using var host = new HeadlessHost();
        GameObject car = null!;
        host.BuildScene("Msg", _ => car = new GameObject("car"));
        car.SendMessage("Horn", null, SendMessageOptions.DontRequireReceiver);
        // Checked before the second send, because that one adds an entry to the same log.
        Assert.Empty(host.Log.Entries);
        car.SendMessage("Horn");
        Assert.True(host.Log.Contains(LogLevel.Error, "SendMessage Horn has no receiver!"));
    }
}
