namespace Veltrano.Game.Scene.Courses;

/// <summary>The look of a plain course template: which five-level block of the game it dresses.</summary>
public enum CourseTheme
{
    City = 0,
    Suburb = 1,
    Industry = 2,
}
