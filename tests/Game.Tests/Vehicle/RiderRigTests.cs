namespace Veltrano.Game.Tests;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Engine.Tests;
using Veltrano.Game.Scene;
using Veltrano.Game.Vehicle;

public class RiderRigTests
{
    /// <summary>A rig with lists of the given sizes; each list's models sit under one model-group parent.</summary>
    static RagdollPlayer Rig(World world, params int[] sizes)
    {
        var root = new GameObject(world, "Rig");
        var rig = root.AddComponent<RagdollPlayer>();
        rig.characterLists = new CharacterList?[sizes.Length];
        for (int l = 0; l < sizes.Length; l++)
        {
            var listObj = new GameObject(world, $"List{l}");
            listObj.Transform.SetParent(root.Transform, false);
            var list = listObj.AddComponent<CharacterList>();
            var group = new GameObject(world, "Group");
            group.Transform.SetParent(listObj.Transform, false);
            list.characters = new GameObject?[sizes[l]];
            for (int i = 0; i < sizes[l]; i++)
            {
                var model = new GameObject(world, $"M{l}_{i}");
                model.Transform.SetParent(group.Transform, false);
                model.AddComponent<CharacterInfo>().isGirl = i % 2 == 1;
                list.characters[i] = model;
            }
            rig.characterLists[l] = list;
        }
        return rig;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(4, 1, 0)]
    [InlineData(6, 1, 2)]
    [InlineData(11, 2, 2)]
    public void CharacterIndexRunsAcrossTheLists(int index, int list, int model)
    {
        using var t = new TestWorld();
        var rig = Rig(t.World, 4, 5, 3);
        Assert.Equal(12, rig.GetCharacterCount());
        var info = rig.ChangeCharacter(index);
        Assert.NotNull(info);
        Assert.Same(rig.characterLists[list], rig.selectedCharacterList);
        Assert.Same(rig.characterLists[list]!.characters[model], info.GameObject);
        for (int l = 0; l < 3; l++) Assert.Equal(l == list, rig.characterLists[l]!.GameObject.ActiveSelf);
        var shown = rig.characterLists[list]!.characters.Where(c => c!.ActiveInHierarchy).ToArray();
        Assert.Single(shown);
        Assert.Equal(model % 2 == 1, info.isGirl);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    public void AnIndexOutsideEveryListShowsNothing(int index)
    {
        using var t = new TestWorld();
        var rig = Rig(t.World, 4, 5, 3);
        rig.ChangeCharacter(6);
        var before = rig.selectedCharacterList;
        Assert.Null(rig.ChangeCharacter(index));
        Assert.Same(before, rig.selectedCharacterList);
        Assert.All(rig.characterLists, l => Assert.False(l!.GameObject.ActiveSelf));
    }

    [Fact]
    public void PassengerLooksStartAtThePassengerCharacterAndKeepTheRigsOwnChoice()
    {
        using var t = new TestWorld();
        var rig = Rig(t.World, 4, 5, 3);
        rig.passengerCharacter = 8;
        rig.ChangeCharacter(2);
        rig.ChangeToPassengerCharacter(3);
        Assert.Equal(2, rig.selectedCharacter);
        Assert.Same(rig.characterLists[2], rig.selectedCharacterList);
        Assert.True(rig.characterLists[2]!.characters[2]!.ActiveSelf);
    }

    [Fact]
    public void ShowingTheModelAlreadyShownKeepsItsGroupUp()
    {
        using var t = new TestWorld();
        var rig = Rig(t.World, 3);
        rig.ChangeCharacter(1);
        rig.ChangeCharacter(1);
        var list = rig.characterLists[0]!;
        Assert.True(list.selectedCharacterRoot!.ActiveSelf);
        Assert.Equal([false, true, false], list.characters.Select(c => c!.ActiveSelf).ToArray());
    }

    [Fact]
    public void TheGameRiderHasEighteenCharactersAndCopiesKeepTheirBonesInside()
    {
        using var t = new TestWorld();
        GameLayers.Define();
        var seat = new GameObject(t.World, "Seat");
        var template = RiderRig.Build(t.World, seat.Transform);
        var rig = template.GetComponent<RagdollPlayer>()!;
        Assert.Equal(18, rig.GetCharacterCount());
        Assert.False(rig.ChangeCharacter(17)!.isGirl);
        Assert.True(rig.ChangeCharacter(13)!.isGirl);

        var copy = t.World.Instantiate(template, seat.Transform);
        copy.SetActive(true);
        var copied = copy.GetComponent<RagdollPlayer>()!;
        Assert.True(copied.selectedCharacterList!.boneHip!.Transform.IsChildOf(copy.Transform));
        foreach (var bone in copy.GetComponentsInChildren<RagdollCollider>())
            Assert.True(bone.boneHip!.Transform.IsChildOf(copy.Transform));
        var seatJoint = copied.selectedCharacterList.removeFixedPoint!.GetComponent<FixedJoint>()!;
        Assert.True(seatJoint.ConnectedBody!.Transform.IsChildOf(copy.Transform));
    }
}
