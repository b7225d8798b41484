namespace Ridgeline.Game.Scenes.Layout;

/// <summary>The finish ceremony as <see cref="PodiumBuilder"/> makes it, which the race order plays.</summary>
public static class PodiumLayout
{
    public const string CeremonyName = "award ceremony";

    /// <summary>Children of the ceremony: the podium set, the stage, and the snowy stage the set moves to after a winter track.</summary>
    public const int Podium = 0, Stage = 1, WinterStage = 2;

    /// <summary>Name of the podium set: a body whose grandparent carries it is dressed as a ceremony rider.</summary>
    public const string PodiumName = "Bitis";

    /// <summary>Places with a rider on the podium.</summary>
    public const int Places = 3;
    /// <summary>Child of the podium set: the ceremony camera, after the riders of places 1 to <see cref="Places"/>.</summary>
    public const int Camera = 3;
    /// <summary>Child of a place's rider: the dressed body.</summary>
    public const int RiderBody = 0;
    /// <summary>Child of the ceremony camera that is let go into the scene when the scene starts, if the camera has one.</summary>
    public const int CameraLetGo = 0;

    /// <summary>Child of the podium set: the rider of <paramref name="place"/>, 1 to <see cref="Places"/>.</summary>
    public static int PlaceRider(int place) => place - 1;
}
