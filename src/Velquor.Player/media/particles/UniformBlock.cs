using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>The per-batch particle data of the shader-uniform renderer and the property block it goes out in.</summary>
public sealed class UniformBlock
{
    private static readonly int BufferAId = Shader.PropertyToID("_BufferA");
    private static readonly int BufferBId = Shader.PropertyToID("_BufferB");
    private static readonly int BufferCId = Shader.PropertyToID("_BufferC");

    public readonly Vector4[] bufferA;
    public readonly Vector4[] bufferB;
    public readonly Vector4[] bufferC;
    public readonly MaterialPropertyBlock properties = new();

    public UniformBlock(int batchSize)
    {
        bufferA = new Vector4[batchSize];
        bufferB = new Vector4[batchSize];
        bufferC = new Vector4[batchSize];
    }

    /// <summary>Copies the three arrays into the property block as "_BufferA", "_BufferB" and "_BufferC".</summary>
    public void Apply()
    {
        properties.SetVectorArray(BufferAId, bufferA);
        properties.SetVectorArray(BufferBId, bufferB);
        properties.SetVectorArray(BufferCId, bufferC);
    }
}
