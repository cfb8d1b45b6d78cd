/*
 * Places a ring of blocks under one root and gives each a SandboxSpinner, which does the turning
 * every frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Tarmo.Scenes;

/// <summary>A small scene of spinning blocks: the quickest way to see the platform run.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int BlockCount = 12;

    public static void Build(Scene scene)
    {
        var root = new GameObject("Blocks");
        for (int i = 0; i < BlockCount; i++)
        {
            float angle = i * MathF.Tau / BlockCount;
            var block = new GameObject($"Block {i}", root.Transform);
            // The ring has radius 6 around z = 12, with heights cycling 1, 2, 3: block 0 sits at
            // (0, 1, 18), block 3 at about (6, 1, 12).
            block.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * 6, 1 + (i % 3), MathF.Cos(angle) * 6 + 12);
            var spinner = block.AddComponent<SandboxSpinner>();
            // Speeds climb from 30 for block 0 to 140 for block 11.
            spinner.degreesPerSecond = 30 + 10 * i;
        }
    }
}
