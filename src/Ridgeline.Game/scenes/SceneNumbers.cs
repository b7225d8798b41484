namespace Ridgeline.Game.Scenes;

/// <summary>The game's scenes by number.</summary>
public static class SceneNumbers
{
    public const int MainMenu = 0;
    public const int Race = 1;
    public const int TrainingGround = 2;
}
