/*
 * Serves the frame tests as a probe whose overrides write their callback's name into a list that
 * several objects can share, so one comparison checks the order across all of them.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

/// <summary>Records every callback it gets into a shared journal, as "name:Callback".</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Set it, with Label, inside the AddBehaviour callback: "Created" is noted before AddBehaviour
    /// returns and would otherwise land in this private list.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";

    protected void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnSceneStart() => Note("SceneStart");
    protected internal override void OnPhysicsStep() => Note("PhysicsStep");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnAfterFrame() => Note("AfterFrame");
    protected internal override void OnIkPass(int layer) => Note("IkPass");
    protected internal override void OnDestroyed() => Note("Destroyed");
}
