using System.Globalization;
using System.Numerics;
using Ridgeline.Game.State;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The daily gift's prize wheel on the menu canvas. The player drags it up or down and lets go (or
/// presses <see cref="Spin"/>: Enter or the pad's A): a flick faster than 35 pixels in the last
/// fifth of a second spins at that speed, a slower one at a random 55 to 105. Every 0.2 s the spin
/// slows by 256 × the frame time until it stops; the sector then under the pointer at the top pays
/// its item times the streak day (<see cref="DailyDay"/>), once per wheel, and the lock covers the
/// wheel again a second later. Angles are degrees about the canvas's z, counter-clockwise; pointer
/// heights are window pixels up from the bottom edge.
/// </summary>
public sealed class dayGift : Behaviour
{
    public const float SamplePeriod = 0.2f, Slowing = 256f, Stopped = -10f, DragDegreesPerPixel = 1f / 20f, TurnPerSpeed = 5f;
    public const float SlowFlick = 35f, RandomSpeedMin = 55f, RandomSpeedMax = 105f;
    public const int BigFont = 70, SmallFont = 41;

    /// <summary>Items paid by sector, each times the streak day (the coins times 100 more).</summary>
    public static readonly (string Key, int Per)[] Prizes =
    [
        (StoredKeys.SlowMotion, 1), (StoredKeys.Tickets, 1), (StoredKeys.Money, 100), (StoredKeys.Crystals, 1), (StoredKeys.Drinks, 1), (StoredKeys.Nitro, 1),
    ];

    /// <summary>The lowest wheel angle of each sector; sector 0 wraps round from 328 to 27.</summary>
    public static readonly float[] SectorStarts = [328f, 27f, 90f, 150f, 212f, 270f];

    public SceneObject? Lock;
    public bool bastikMi;
    public float ilkPos;
    public bool birak;
    public float deltaPos;
    public SceneObject[] textler = [];
    public int DailyDay;
    public bool OduluAldikMi;

    /// <summary>The spin sound: its pitch follows the speed, it plays while the wheel spins.</summary>
    public AudioSource? SpinSound;
    /// <summary>The names of the sectors' items, riding nearer the centre than their amounts.</summary>
    public SceneObject[] Names = [];
    /// <summary>Distance of the sector labels and of the item names from the wheel's centre, canvas pixels.</summary>
    public float LabelRadius = 215f, NameRadius = 100f;
    public Color LabelColour = Color.White, PointerColour = Color.Green;
    /// <summary>Says what the wheel paid (the menu's message line), with the item's key and the amount.</summary>
    public Action<string, int>? Paid;

    [NotCopied] private float rotation;
    [NotCopied] private bool pointerOn = true;

    /// <summary>The wheel's turn, degrees from 0 to 360.</summary>
    public float Angle { get => rotation; set => Turn(value - rotation); }
    /// <summary>False once the wheel was flicked: each wheel is flicked once.</summary>
    public bool TakesPointer => pointerOn;
    public bool Spinning => birak;

    protected override void OnEnabled()
    {
        DailyDay = Engine.Settings.GetInt(StoredKeys.DailyStreak);
        StartSteps();
    }

    protected override void OnSceneStart() => StartSteps();

    private void StartSteps()
    {
        for (var i = 0; i < textler.Length; i++)
            if (textler[i].GetBehaviour<UiText>() is { } label) label.Text = "+" + DailyDay.ToString(CultureInfo.InvariantCulture) + (i == 2 ? "00" : "");
        if (Engine.Settings.GetInt(StoredKeys.DailyGiftReady) == 1) Lock?.SetActive(false);
        StartRoutine(Sampler());
    }

    private IEnumerable<Wait> Sampler()
    {
        while (true)
        {
            if (birak)
            {
                deltaPos = MathHelpers.MoveTowards(deltaPos, 0f, Slowing * Time.DeltaTime);
                if (deltaPos == 0f)
                {
                    birak = false;
                    deltaPos = Stopped;
                }
            }
            else if (bastikMi) ilkPos = PointerHeight;
            yield return Wait.ForSeconds(SamplePeriod);
        }
    }

    /// <summary>True while the wheel may be taken: flicked never, its lock off.</summary>
    public bool Open => pointerOn && Lock is not { ActiveSelf: true } && IsActiveAndEnabled;

    /// <summary>The pointer went down on the wheel.</summary>
    public void Bas()
    {
        if (!Open) return;
        bastikMi = true;
        deltaPos = 0f;
        birak = false;
        ilkPos = PointerHeight;
    }

    /// <summary>The pointer came up: the wheel spins at the last sample's drag, or at a random speed for a small one.</summary>
    public void Kaldir()
    {
        if (!bastikMi) return;
        bastikMi = false;
        deltaPos = ilkPos - PointerHeight;
        if (deltaPos is >= -SlowFlick and <= SlowFlick) deltaPos = Engine.Random.Range(RandomSpeedMin, RandomSpeedMax);
        birak = true;
        pointerOn = false;
    }

    /// <summary>The keyboard's and pad's flick: a press and release in place, so a random speed.</summary>
    public void Spin()
    {
        if (!Open) return;
        Bas();
        Kaldir();
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (bastikMi) Turn((ilkPos - PointerHeight) * DragDegreesPerPixel);
        if (SpinSound is not null)
        {
            SpinSound.Pitch = Math.Clamp(MathF.Abs(deltaPos) / 15f, 0f, 2f);
            if (birak && !SpinSound.IsPlaying) SpinSound.Play();
            else if (!birak && !bastikMi && SpinSound.IsPlaying) SpinSound.Pause();
        }
        if (birak) Turn(deltaPos * TurnPerSpeed * dt);
        var under = Sector(rotation);
        PlaceLabels(under);
        if (!birak && deltaPos == Stopped && !OduluAldikMi) Pay(under);
    }

    private void Pay(int sector)
    {
        OduluAldikMi = true;
        var store = Engine.Settings;
        store.SetInt(StoredKeys.DailyGiftReady, 0);
        var (key, per) = Prizes[sector];
        var amount = DailyDay * per;
        store.SetInt(key, store.GetInt(key) + amount);
        Paid?.Invoke(key, amount);
        StartRoutine(LockAgain());
    }

    private IEnumerable<Wait> LockAgain()
    {
        yield return Wait.ForSeconds(1f);
        Lock?.SetActive(true);
    }

    /// <summary>The sector under the pointer at wheel angle <paramref name="a"/> (degrees, 0 to 360).</summary>
    public static int Sector(float a)
    {
        if (a >= SectorStarts[0] || a < SectorStarts[1]) return 0;
        for (var s = SectorStarts.Length - 1; s >= 1; s--)
            if (a >= SectorStarts[s]) return s;
        return 0;
    }

    /// <summary>The wheel angle that puts the middle of sector <paramref name="s"/> under the pointer.</summary>
    public static float SectorMiddle(int s)
    {
        var start = SectorStarts[s];
        var end = s == 0 ? SectorStarts[1] + 360f : s + 1 < SectorStarts.Length ? SectorStarts[s + 1] : SectorStarts[0];
        return MathHelpers.Repeat((start + end) / 2f, 360f);
    }

    private void Turn(float degrees)
    {
        rotation = MathHelpers.Repeat(rotation + degrees, 360f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
    }

    // The labels stay upright and ride round the centre with their sectors: sector s sits at the
    // top (90 degrees) when the wheel's angle is the sector's middle.
    private void PlaceLabels(int under)
    {
        var centre = GetBehaviour<RectLayout>()?.AnchoredPosition ?? Vector2.Zero;
        for (var i = 0; i < textler.Length; i++)
        {
            var at = (90f - SectorMiddle(i) + rotation) * MathF.PI / 180f;
            var way = new Vector2(MathF.Cos(at), MathF.Sin(at));
            if (textler[i].GetBehaviour<RectLayout>() is { } rect) rect.AnchoredPosition = centre + LabelRadius * way;
            if (i < Names.Length && Names[i].GetBehaviour<RectLayout>() is { } name) name.AnchoredPosition = centre + NameRadius * way;
            if (textler[i].GetBehaviour<UiText>() is { } label)
            {
                label.FontSize = i == under ? BigFont : SmallFont;
                label.Color = i == under ? PointerColour : LabelColour;
            }
        }
    }

    // Measured up from the window's bottom edge, so a drag upwards raises it.
    private float PointerHeight => Engine.Input.ScreenSize.Y - Engine.Input.PointerPosition.Y;
}
