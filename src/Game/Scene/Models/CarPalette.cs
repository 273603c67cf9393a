/*
 * Holds the fixed materials that car parts and the goat are drawn with. CarParts carries a palette
 * to the code that builds a body, which reads materials from it and passes them on with each mesh.
 */
namespace Veltrano.Game.Scene.Models;

using Veltrano.Engine.Rendering;

/// <summary>The fixed materials car trim is made of, shared by every car of a catalogue.</summary>
public sealed class CarPalette
{
    /// <summary>
    /// Each initialiser runs once per palette, so repeated reads give the same object.
    /// CarParts.FinishTrim and GoatModel look materials up with IndexOf to put matching pieces in
    /// one sub-mesh.
    /// </summary>
    public Material Glass { get; } = new("Car glass", Color.FromHex(0x2B3A4F));
    public Material Tyre { get; } = new("Tyre", Color.FromHex(0x24252A));
    public Material Hub { get; } = new("Hub", Color.FromHex(0xC9CDD4));
    public Material Bumper { get; } = new("Bumper", Color.FromHex(0x3A3C42));
    public Material HeadLight { get; } = new("Head light", Color.FromHex(0xFFF4C2));
    public Material TailLight { get; } = new("Tail light", Color.FromHex(0xE0201B));
    public Material White { get; } = new("White", Color.FromHex(0xF5F5F2));
    public Material Black { get; } = new("Black", Color.FromHex(0x1C1C20));
    public Material SirenRed { get; } = new("Siren red", Color.FromHex(0xFF2A2A));
    public Material SirenBlue { get; } = new("Siren blue", Color.FromHex(0x2A6BFF));
    public Material SignYellow { get; } = new("Sign yellow", Color.FromHex(0xFFE04A));
    public Material Wood { get; } = new("Wood", Color.FromHex(0x9A6A3A));
    public Material Fur { get; } = new("Fur", Color.FromHex(0xF1ECE0));
    public Material Horn { get; } = new("Horn", Color.FromHex(0x6B5A48));
}
