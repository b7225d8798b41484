using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// A behaviour that lives on the canvas. Objects carrying one are laid out each frame (see
/// <see cref="CanvasLayout"/>); an object's local position and scale are then in canvas pixels.
/// </summary>
public abstract class UiElement : Behaviour, ICountedBelow;
