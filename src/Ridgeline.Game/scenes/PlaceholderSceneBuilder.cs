using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// A stand-in for a scene whose content is not built yet: a camera and a label saying so.
/// Each real scene replaces its entry in <see cref="SceneCatalogue"/>.
/// </summary>
public sealed class PlaceholderSceneBuilder(string name, string label) : ISceneBuilder
{
    public string Name { get; } = name;

    public IEnumerable<float> Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        camera.AddBehaviour<Camera>();
        yield return 0.5f;

        var canvas = scene.CreateObject("Canvas");
        canvas.CreateChild("Label").AddBehaviour<UiText>(t =>
        {
            t.Text = label;
            t.FontSize = 48;
        });
        yield return 1f;
    }
}
