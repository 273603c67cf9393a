namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;

/// <summary>
/// A passenger waiting on the road: one of its looks, picked at random, doing one of its poses. Its
/// looks match the rider rig's passenger characters, so the rider who climbs on looks the same.
/// </summary>
public class Passenger : Behaviour
{
    public CharacterList? characterList;
    /// <summary>Index of the look shown, within <see cref="characterList"/>.</summary>
    [NonSerialized] public int selectedCharacter;
    public Animator? animator;

    protected override void Start()
    {
        if (characterList != null)
        {
            selectedCharacter = GameRandom.Range(0, characterList.characters.Length);
            characterList.ChangeCharacter(selectedCharacter);
        }
        var clips = animator?.Controller?.AnimationClips;
        if (clips is { Count: > 0 }) animator!.Play(clips[GameRandom.Range(0, clips.Count)].Name);
    }
}
