/*
 * Builds the GL program for one keyword set and caches its uniform locations by property id.
 * Prepare has to return true before Id, Locs or Location describe a usable program. The program
 * belongs to the Gpu.Generation it was built in; when that number changes, the next Prepare drops
 * the program and its cached locations and compiles again. Release gives up the program and its
 * location table.
 */
using Raylib_cs;
using Velquor.Platform.Core;
using RlShader = Raylib_cs.Shader;

namespace Velquor.Platform.Rendering;

/// <summary>One compiled keyword set of a shader; compiled on first use with a GL context.</summary>
internal sealed unsafe class ShaderVariant
{
    private readonly ShaderSource source;
    private readonly string[] keywords;
    private RlShader program;
    private bool compiled;
    private bool failed;
    private int generation;
    /// <summary>
    /// Indexed by property id, in step with declarations: int.MinValue means not looked up yet, -1
    /// means the program has no such uniform.
    /// </summary>
    private int[] locations = [];
    private UniformDeclaration?[] declarations = [];

    public ShaderVariant(ShaderSource source, string[] keywords)
    {
        this.source = source;
        this.keywords = keywords;
    }

    public IReadOnlyList<string> Keywords => keywords;

    /// <summary>Compiles when needed; false (logged once) when the program does not build.</summary>
    public bool Prepare()
    {
        if (compiled && generation == Gpu.Generation) return true;
        if (compiled)
        {
            // Compiled for a window that is gone: forget the program and build it again.
            compiled = false;
            // Only the CPU-side table is freed; the program id died with its GL context.
            if (program.Locs != null) Raylib.MemFree(program.Locs);
            program = default;
            Array.Fill(locations, int.MinValue);
        }
        // A failed build is not tried again, even for a new window, whereas a missing GPU is not
        // remembered and a later call can succeed.
        if (failed || !Gpu.IsAvailable) return false;
        var vs = ShaderSource.WithDefines(source.Vertex, keywords);
        var fs = ShaderSource.WithDefines(source.Fragment, keywords);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        // raylib can hand back its default shader when a build fails, so that id counts as failure
        // too.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            failed = true;
            Log.Error($"Shader '{source.Name}' ({string.Join(' ', keywords)}) does not compile");
            return false;
        }
        var main = Raylib.GetShaderLocation(shader, "_MainTex");
        // raylib binds a material's albedo texture through this slot, so _MainTex receives it;
        // without _MainTex, the slot keeps what raylib found.
        if (main >= 0) shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = main;
        program = shader;
        compiled = true;
        generation = Gpu.Generation;
        ShaderProfile.Note(source.Name, keywords);
        return true;
    }

    public uint Id => program.Id;

    public int* Locs => program.Locs;

    /// <summary>The uniform location of a property, -1 when the program lacks it.</summary>
    public int Location(int propertyId, out UniformDeclaration declaration)
    {
        if (propertyId >= locations.Length)
        {
            // At least doubling keeps resizes rare: from length 6, id 6 gives max(7, 12) = 12.
            var size = Math.Max(propertyId + 1, locations.Length * 2);
            var oldLength = locations.Length;
            Array.Resize(ref locations, size);
            Array.Resize(ref declarations, size);
            // Resize fills with 0, which is a valid location, so new slots must be marked as not
            // looked up.
            for (var i = oldLength; i < size; i++) locations[i] = int.MinValue;
        }
        if (locations[propertyId] == int.MinValue)
        {
            var name = Shader.PropertyName(propertyId);
            if (source.Uniforms.TryGetValue(name, out var decl))
            {
                locations[propertyId] = Raylib.GetShaderLocation(program, name);
                declarations[propertyId] = decl;
            }
            else
            {
                locations[propertyId] = -1;
            }
        }
        declaration = declarations[propertyId] ?? default;
        return locations[propertyId];
    }

    public void Release()
    {
        if (!compiled) return;
        compiled = false;
        // After a generation change the id could name another program in the new context, so it is
        // released only in its own.
        if (generation == Gpu.Generation) Gpu.ReleaseShader(program.Id);
        // raylib allocated the location table with its own allocator.
        if (program.Locs != null) Raylib.MemFree(program.Locs);
        program = default;
    }
}
