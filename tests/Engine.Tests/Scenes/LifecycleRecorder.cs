/*
 * Turns each lifecycle callback into a journal entry. Recorders given the same Journal list share
 * one timeline, so a test can compare the order of calls across several behaviours.
 */
namespace Moltaren.Engine.Tests.Scenes;

using Moltaren.Engine.Scenes;

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
public class LifecycleRecorder : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";

    /// <summary>
    /// Label "child" turns Awake into "child.Awake"; an empty label leaves the bare method name.
    /// </summary>
    private void Note(string what) => Journal.Add(Label.Length > 0 ? $"{Label}.{what}" : what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
