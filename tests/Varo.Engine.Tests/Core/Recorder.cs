/*
 * Turns each engine callback into a "Label.Callback" line, such as "r.Awake", appended in the
 * order the engine makes the calls, so a test can compare the list with an expected sequence.
 */
using Varo.Engine.Core;

namespace Varo.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Replaceable, so several recorders can be given one list and their calls read as one
    /// sequence; distinct labels then tell them apart.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    protected override void Awake() => Journal.Add(Label + ".Awake");

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void FixedUpdate() => Journal.Add(Label + ".FixedUpdate");

    protected override void Update() => Journal.Add(Label + ".Update");

    protected override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}
