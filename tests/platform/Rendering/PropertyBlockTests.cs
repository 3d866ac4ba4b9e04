/*
 * Exercises PropertyBlock as a store of values keyed by ShaderProperty ids, and the way
 * MeshRenderer takes its values over. Blocks are filled, handed to renderers or copied to other
 * blocks, then changed, so a shared reference would show up as a wrong value on the receiving
 * side. Other tests pin the defaults a Material gets from its shader kind and require repeated
 * updates to run without allocating.
 */
using System.Numerics;

namespace ExitLane.Platform.Tests;

/// <summary>Per-renderer values by id, copied into the renderer, never touching the shared material.</summary>
public sealed class PropertyBlockTests
{
    [Fact]
    public void Ids_are_resolved_once_and_names_map_to_the_same_id()
    {
        Assert.Equal(ShaderProperty.SwappableColor, ShaderProperty.Id("_SwappableColor"));
        Assert.Equal(ShaderProperty.Albedo, ShaderProperty.Id("_Albedo"));
        Assert.Equal(ShaderProperty.GrayscaleIntensity, ShaderProperty.Id("_GrayscaleIntensity"));
        Assert.Equal(ShaderProperty.Tiling, ShaderProperty.Id("_Tiling"));
        Assert.Equal(ShaderProperty.BlendCoef, ShaderProperty.Id("_BlendCoef"));
        Assert.NotEqual(ShaderProperty.Albedo, ShaderProperty.SwappableColor);
        // The mapping has to work backwards too, from id to name.
        Assert.Equal("_BlendCoef", ShaderProperty.NameOf(ShaderProperty.BlendCoef));
        Assert.Throws<ArgumentException>(() => ShaderProperty.Id(""));
    }

    [Fact]
    public void Two_cars_sharing_a_material_keep_their_own_colours_and_the_material_is_untouched()
    {
        var host = new HeadlessHost(100, 100);
        var material = new Material("car", ShaderKind.CarBody);
        MeshRenderer Car() => new SceneObject(host.Engine, "car").AddComponent<MeshRenderer>(r => r.Material = material);
        var a = Car();
        var b = Car();
        var block = new PropertyBlock();
        block.SetColor(ShaderProperty.SwappableColor, new Color(1f, 0f, 0f));
        a.SetPropertyBlock(block);
        // The same block is refilled for the second car. If the first renderer had kept a
        // reference to it, a would now turn blue and also gain the grayscale value checked below.
        block.SetColor(ShaderProperty.SwappableColor, new Color(0f, 0f, 1f));
        block.SetFloat(ShaderProperty.GrayscaleIntensity, 0.5f);
        b.SetPropertyBlock(block);

        Assert.Equal(new Color(1f, 0f, 0f), a.Properties.GetColor(ShaderProperty.SwappableColor));
        Assert.False(a.Properties.HasProperty(ShaderProperty.GrayscaleIntensity));
        Assert.Equal(new Color(0f, 0f, 1f), b.Properties.GetColor(ShaderProperty.SwappableColor));
        // White and 0 are what the material held from the start, so neither car's override was
        // written through to it.
        Assert.Equal(Color.White, material.GetColor(ShaderProperty.SwappableColor));
        Assert.Equal(0f, material.GetFloat(ShaderProperty.GrayscaleIntensity));
        Assert.Same(a.Material, b.Material);

        var read = new PropertyBlock();
        b.GetPropertyBlock(read);
        Assert.Equal(0.5f, read.GetFloat(ShaderProperty.GrayscaleIntensity));
        // Passing null drops the renderer's overrides, leaving its set of properties empty.
        b.SetPropertyBlock(null);
        Assert.True(b.Properties.IsEmpty);
    }

    [Fact]
    public void Values_of_every_kind_read_back_and_a_float_array_is_copied()
    {
        var block = new PropertyBlock();
        var id = ShaderProperty.Id("_Weights");
        var source = new[] { 1f, 2f, 3f };
        block.SetFloatArray(id, source);
        // Changing the caller's array after the call must not reach the block, which still reads 1
        // as its first weight.
        source[0] = 9f;
        Assert.Equal(new[] { 1f, 2f, 3f }, block.GetFloatArray(id).ToArray());
        block.SetVector(ShaderProperty.Tiling, new Vector4(5f, 1f, 0f, 0f));
        Assert.Equal(new Vector4(5f, 1f, 0f, 0f), block.GetVector(ShaderProperty.Tiling));
        // BlendCoef was never set, so the fallback 7 comes back. Reading it adds no entry: the
        // count stays at 2, for the weights and the tiling.
        Assert.Equal(7f, block.GetFloat(ShaderProperty.BlendCoef, 7f));
        Assert.Equal(2, block.Count);

        var copy = new PropertyBlock();
        block.CopyTo(copy);
        // The new array has the same length, so the block could reuse its storage. If the copy
        // shared that storage, it would read 4, 5, 6 instead of 1, 2, 3.
        block.SetFloatArray(id, new[] { 4f, 5f, 6f });
        Assert.Equal(new[] { 1f, 2f, 3f }, copy.GetFloatArray(id).ToArray());
    }

    [Fact]
    public void Setting_the_same_value_again_changes_nothing_and_allocates_nothing()
    {
        var block = new PropertyBlock();
        block.SetColor(ShaderProperty.Albedo, new Color(0.2f, 0.2f, 0.2f));
        block.SetFloat(ShaderProperty.GrayscaleIntensity, 0.3f);
        var version = block.Version;
        block.SetColor(ShaderProperty.Albedo, new Color(0.2f, 0.2f, 0.2f));
        // Version stays put when an equal value is written, so a reader comparing versions sees no
        // change.
        Assert.Equal(version, block.Version);

        var host = new HeadlessHost(100, 100);
        var r = new SceneObject(host.Engine, "car").AddComponent<MeshRenderer>();
        // This first hand-over happens before the counter is read, so the renderer already holds
        // both ids and the loop only replaces values.
        r.SetPropertyBlock(block);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Each pass writes a different value, from 0 up to 0.999, so the absence of allocation
            // can't be put down to skipping equal values.
            block.SetFloat(ShaderProperty.GrayscaleIntensity, i / 1000f);
            block.SetColor(ShaderProperty.Albedo, new Color(i / 1000f, 0f, 0f));
            r.SetPropertyBlock(block);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Materials_start_with_the_defaults_their_shader_reads()
    {
        var car = new Material("car", ShaderKind.CarBody);
        Assert.Equal(Color.Clear, car.GetColor(ShaderProperty.Albedo));
        Assert.Equal(0f, car.GetFloat(ShaderProperty.GrayscaleIntensity));
        var lot = new Material("lot", ShaderKind.ParkingPattern);
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), lot.GetVector(ShaderProperty.Tiling));
        Assert.True(lot.HasProperty(ShaderProperty.BlendCoef));
        // A Lit material has no tiling entry, so the set of defaults depends on the shader kind
        // and is not one common list.
        Assert.False(new Material("plain", ShaderKind.Lit).HasProperty(ShaderProperty.Tiling));
    }
}
