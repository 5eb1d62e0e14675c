using Varo.Engine.Logging;

namespace Varo.Engine.Core;

/// <summary>Runs game callbacks so that an exception is logged and the frame goes on.</summary>
internal static class Guard
{
    public static void Call(Behaviour behaviour, Action<Behaviour> callback)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception ex)
        {
            Report(behaviour, ex);
        }
    }

    public static void Report(Component? where, Exception ex)
    {
        var owner = where is null || where.gameObject is null ? "" : " (" + where.GetType().Name + " on " + where.gameObject.Name + ")";
        Log.Error(ex.GetType().Name + ": " + ex.Message + owner + "\n" + ex.StackTrace);
    }
}
