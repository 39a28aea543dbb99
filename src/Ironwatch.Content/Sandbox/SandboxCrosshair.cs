using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;
using Ironwatch.Engine.UI;

namespace Ironwatch.Content.Sandbox;

/// <summary>Draws a crosshair in the middle of the window through the immediate-mode pass, reddening while firing.</summary>
public sealed class SandboxCrosshair : Behaviour
{
    public Texture2D? texture;
    public SandboxFireEmitter? emitter;
    public float size = 64f;

    protected override void OnGUI()
    {
        if (texture is null)
        {
            return;
        }
        float s = size * Screen.height / 1080f;
        GUI.color = emitter.Alive() && emitter.firing ? new Color(1f, 0.35f, 0.25f, 0.95f) : new Color(1f, 1f, 1f, 0.8f);
        GUI.DrawTexture(new Rect((Screen.width - s) * 0.5f, (Screen.height - s) * 0.5f, s, s), texture);
    }
}
