namespace Veltrano.Game.Stage;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;

/// <summary>One way of watching the run: while its object is the active view, the chase camera keeps this distance and height.</summary>
public class GameView : Behaviour
{
    public SmoothFollow? follow;
    public float distance = 10;
    public float height = 5;

    protected override void OnEnable()
    {
        if (follow == null) return;
        follow.distance = distance;
        follow.height = height;
    }
}
