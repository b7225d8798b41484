namespace Ridgeline.Game.Scenes.Layout;

/// <summary>
/// The children of a bike object as <see cref="BikeBuilder"/> makes them, which the bike's
/// behaviours and the race read by index. The bike itself is named
/// <see cref="Bike.pro_bike5.PlayerBikeName"/> or <see cref="Bike.pro_bike5.RivalBikeName"/>.
/// </summary>
public static class BikeLayout
{
    public const int Frame = 0;
    /// <summary>The rider, laid out as <see cref="RiderLayout"/> says.</summary>
    public const int Rider = 1;
    public const int FrontWheel = 2;
    public const int RearWheel = 3;
    public const int CenterOfMass = 4;
    public const int Steering = 5;
    public const int SwingArm = 6;
    /// <summary>The control hub, with the bike's <see cref="Bike.controlHub"/>, <see cref="Control.keyboardControls"/> and <see cref="Control.RivalDriver"/>.</summary>
    public const int ControlHub = 7;
    /// <summary>The holder of the rider's proxies: <see cref="ProxyInUse"/> and <see cref="SpareProxy"/>.</summary>
    public const int RiderProxies = 8;
    /// <summary>The holder of the probe the gates see (<see cref="ProbeName"/>).</summary>
    public const int Probe = 9;
    public const int Crank = 10;
    public const int Saddle = 11;
    public const int Lamp = 12;
    public const int SpeedText = 13;
    public const int Sound = 14;
    /// <summary>The point the chase camera follows.</summary>
    public const int CameraPoint = 15;

    /// <summary>Child of each wheel's collider object: the visual that the bike places, steers and spins.</summary>
    public const int WheelVisual = 0;
    /// <summary>Children of <see cref="RiderProxies"/>: the proxy jointed to the bike, and the inactive spare that takes over after a crash.</summary>
    public const int ProxyInUse = 0, SpareProxy = 1;
    /// <summary>Child of <see cref="Probe"/>: the probe, so that the bike is the probe's grandparent.</summary>
    public const int ProbeInHolder = 0;

    /// <summary>Name of the probe: a gate takes what enters it for a bike's probe by this name.</summary>
    public const string ProbeName = "Cube (1)";
    /// <summary>Names of the wheels' collider objects; the bike tells its front wheel by name.</summary>
    public const string FrontWheelName = "coll_front_wheel", RearWheelName = "coll_rear_wheel";
}
