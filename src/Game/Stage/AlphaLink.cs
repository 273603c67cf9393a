namespace Veltrano.Game.Stage;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;

/// <summary>Keeps a label as transparent as the image it labels, so a fading hint fades whole.</summary>
public class AlphaLink : Behaviour
{
    public Image? source;
    public Text? target;

    protected override void LateUpdate()
    {
        if (source == null || target == null) return;
        float a = source.Color.A;
        if (target.Color.A != a) target.Color = target.Color with { A = a };
    }
}
