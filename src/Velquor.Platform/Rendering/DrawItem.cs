namespace Velquor.Platform.Rendering;

/// <summary>One thing a camera draws, with its sort key.</summary>
internal struct DrawItem
{
    public float ViewZ;
    public long Order;
    public Renderer? Renderer;
    public QueuedMesh? Queued;
}
