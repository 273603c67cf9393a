namespace Veltrano.Game.Tests;

using Veltrano.Engine.Input;
using Veltrano.Game.Options;

/// <summary>Key bindings at their edges: slots, a key moved within its action, files edited by hand.</summary>
public sealed class KeyBindingsTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(KeyBindings.Slots)]
    public void ASlotThatIsNotThereIsRefusedAndNothingChanges(int slot)
    {
        var b = new KeyBindings();
        var before = b.ToNames();
        Assert.False(b.TryBind(InputAction.Coast, slot, Key.C, out var refusal));
        Assert.Equal("No such slot.", refusal);
        Assert.Equal(before, b.ToNames());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void AKeyMovedToTheOtherSlotOfItsActionLeavesItsOldSlotEmpty(int from, int to)
    {
        var b = new KeyBindings();
        Key key = b.KeysOf(InputAction.Left)[from];
        Assert.True(b.TryBind(InputAction.Left, to, key, out _));
        Assert.Equal(key, b.KeysOf(InputAction.Left)[to]);
        Assert.Equal(Key.None, b.KeysOf(InputAction.Left)[from]);
        Assert.Equal(InputAction.Left, b.ActionOf(key));
    }

    public static TheoryData<string, string[]?, Key[]> HandEdited => new()
    {
        { "more keys than slots", ["J", "K", "L"], [Key.J, Key.K] },
        { "no list at all", null, [Key.Left, Key.A] },
        { "names that are no keys", ["Nope", "K"], [Key.K, Key.None] },
    };

    [Theory]
    [MemberData(nameof(HandEdited))]
    public void AHandEditedFileGivesAtMostTheSlotsAndDefaultsForWhatItLacks(string what, string[]? left, Key[] expected)
    {
        var b = KeyBindings.FromNames(new Dictionary<string, string[]> { ["Left"] = left! });
        Assert.True(expected.SequenceEqual(b.KeysOf(InputAction.Left)), $"{what}: {string.Join(",", b.KeysOf(InputAction.Left))}");
        Assert.Equal(new KeyBindings().KeysOf(InputAction.Right), b.KeysOf(InputAction.Right));
    }
}
