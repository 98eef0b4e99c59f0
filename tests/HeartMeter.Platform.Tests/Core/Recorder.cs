/*
 * Turns lifecycle, frame and trigger-enter hooks into "label.hook" strings, appended in call
 * order, so tests can compare whole sequences.
 */
using HeartMeter.Platform.Core;
using HeartMeter.Platform.Physics;

namespace HeartMeter.Platform.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> journal = [];
    public string label = "r";

    /// <summary>
    /// Reads label and journal at the moment of the hook, so changing either affects later entries
    /// only; "r.Awake" stays as it was after a relabel to "copy".
    /// </summary>
    private void Note(string hook) => journal.Add($"{label}.{hook}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnTriggerEnter(Collider other) => Note("OnTriggerEnter");
}
