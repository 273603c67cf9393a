global using System.Numerics;
global using Veltrano.Engine;
