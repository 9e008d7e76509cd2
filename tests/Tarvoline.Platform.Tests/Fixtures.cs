/*
 * Gives the tests a behaviour whose callbacks append "tag.Step" lines to a Journal, so call order
 * can be compared as a list. Each Probe starts with a journal of its own; to see the order across
 * several, give them one journal before AddComponent, which may already run Awake.
 */
namespace Tarvoline.Platform.Tests;

/// <summary>A behaviour that writes its steps into a shared journal.</summary>
public sealed class Journal
{
    public readonly List<string> entries = new();
    public void Add(string e) => entries.Add(e);
}

public class Probe : Behaviour
{
    public Journal journal = new();
    public string tag = "probe";

    protected override void Awake() => journal.Add($"{tag}.Awake");
    protected override void Start() => journal.Add($"{tag}.Start");
    protected override void Update() => journal.Add($"{tag}.Update");
    protected override void OnDestroy() => journal.Add($"{tag}.OnDestroy");
    protected override void OnMouseDown() => journal.Add($"{tag}.Down");
    protected override void OnMouseDrag() => journal.Add($"{tag}.Drag");
    protected override void OnMouseUp() => journal.Add($"{tag}.Up");
    protected override void OnMouseUpAsButton() => journal.Add($"{tag}.Click");

    public void Ping() => journal.Add($"{tag}.Ping");
}
