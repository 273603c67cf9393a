global using System.Numerics;
global using Veltrano.Engine;
global using Veltrano.Game;
