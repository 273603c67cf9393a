namespace Veltrano.Game;

/// <summary>A pedestrian on the road. The player's car crashes on touching one.</summary>
public class CourseNPC : Behaviour
{
    /// <summary>Cries with the female voice when the player hits her.</summary>
    public bool isGirl;
}
