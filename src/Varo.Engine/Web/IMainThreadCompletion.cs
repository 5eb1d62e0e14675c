namespace Varo.Engine.Web;

/// <summary>Background work whose result is handed to the game at the start of a frame, on the main thread.</summary>
internal interface IMainThreadCompletion
{
    void Publish();
}
