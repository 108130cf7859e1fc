namespace Velquor.Player.Media.Video.Android;

/// <summary>The native copy library: copies the plugin's GL texture into an RGBA texture, on the render thread only.</summary>
public interface INativeVideoBlit
{
    IntPtr Create();

    /// <summary>Prepares the copy from the source texture; answers the id of the texture that receives the copies.</summary>
    int Initialize(IntPtr blit, int width, int height, int sourceTexture);

    void Update(IntPtr blit);

    void Destroy(IntPtr blit);
}
