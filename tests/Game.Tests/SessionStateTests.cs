using System.Reflection;
using System.Runtime.CompilerServices;

namespace Veltrano.Game.Tests;

/// <summary>
/// The game keeps no run or session state in the process: a replay and the ghost play in worlds of their
/// own beside the player's, so whatever is static is shared between them. A static field of the game may
/// hold a constant or data made once and never changed (meshes, materials, tables); one that can be
/// assigned, or that holds a world or its objects, holds state and belongs to a world's session.
/// </summary>
public class SessionStateTests
{
    /// <summary>Assignable static fields that hold nothing of a run: each with why it may.</summary>
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["CourseObject.scratch"] = "a per-thread scratch list, empty between uses",
    };

    static bool OfAWorld(Type t) =>
        typeof(EngineObject).IsAssignableFrom(t) || t == typeof(World)
        || (t.IsArray && OfAWorld(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericArguments().Any(OfAWorld));

    [Fact]
    public void NoStaticFieldOfTheGameHoldsState()
    {
        var found = new List<string>();
        foreach (var type in typeof(StageManager).Assembly.GetTypes())
        {
            // The compiler's caches of lambdas and the like.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || (f.IsInitOnly && !OfAWorld(f.FieldType))) continue;
                string name = type.Name + "." + f.Name;
                if (!Allowed.ContainsKey(name)) found.Add(name);
            }
        }
        Assert.True(found.Count == 0, "static fields that hold state: " + string.Join(", ", found.Order()));
    }
}
