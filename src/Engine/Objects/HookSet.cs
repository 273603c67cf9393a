namespace Veltrano.Engine.Objects;

/// <summary>Which hooks a behaviour class overrides, so the loop only visits those that do work.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    /// <summary>Stay events cost a collision record per touching pair and step: built only for classes that listen.</summary>
    CollisionStay = 8,
}
