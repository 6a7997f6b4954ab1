/*
 * Checks by reflection that the engine's folders depend on each other in one direction only. Each
 * engine type gets a layer number from its namespace, and any type it uses from a higher layer is
 * collected as an offence. All offences are reported together in one failure message.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Testing;

namespace PepperSnake.Engine.Tests;

public sealed class LayeringTests
{
    // Bottom first: a folder of the engine uses only those before it (and itself).
    private static readonly string[] Layers = { "Core", "Timing", "Tweening", "Rendering", "Audio", "Input", "UI", "Framework", "Hosting" };

    [Fact]
    public void Every_engine_folder_uses_only_the_folders_below_it()
    {
        var engine = typeof(GameObject).Assembly;
        var offending = new List<string>();
        foreach (var type in engine.GetTypes())
        {
            var layer = LayerOf(type);
            if (layer < 0)
            {
                continue;
            }

            foreach (var used in TypeReferences.Used(type).SelectMany(TypeReferences.Parts))
            {
                // The assembly is compared first, because LayerOf fails the test for an unknown
                // engine folder. Core (0) using UI (6) is an offence; UI using Core, or UI itself,
                // is not.
                if (used.Assembly == engine && LayerOf(used) > layer)
                {
                    offending.Add($"{Layers[layer]}: {type.FullName} uses {Layers[LayerOf(used)]}: {used.FullName}");
                }
            }
        }

        Assert.True(offending.Count == 0, string.Join("\n", offending.Distinct()));
    }

    // The folder of a type from its namespace, PepperSnake.Engine.<Folder>[.<Sub>]; -1 for the compiler's own.
    private static int LayerOf(Type type)
    {
        // A type without a namespace, or directly in PepperSnake.Engine, has fewer than three
        // parts and gets -1.
        var parts = type.Namespace?.Split('.');
        if (parts is not { Length: >= 3 } || parts[0] != "PepperSnake" || parts[1] != "Engine")
        {
            return -1;
        }

        var layer = Array.IndexOf(Layers, parts[2]);
        // IndexOf also gives -1 for an unknown name, which the caller would skip; failing here
        // forces a new folder to be given its place in Layers.
        Assert.True(layer >= 0, $"{type.FullName} is in an engine folder the layering does not know");
        return layer;
    }
}
