using Bonevale.Engine;

namespace Bonevale.Game.Art.Park;

/// <summary>
/// Turns its object to lie square to the main camera, so a world-space picture over a model (a house's gem
/// bubble) reads flat on the screen whatever the model's own turn. The park's camera only moves, never turns,
/// so once when it starts is enough; <see cref="Refresh"/> does it again after a turn of the camera.
/// </summary>
public sealed class FacesCamera : Component
{
    protected override void Start() => Refresh();

    public void Refresh()
    {
        var cam = Camera.Main;
        Transform.Rotation = cam != null ? cam.Transform.Rotation : ParkArt.CameraRotation;
    }
}
