namespace Velquor.Player.Resources.Assets;

/// <summary>The loader for music and ambience: like <see cref="AudioClipLoader"/>, but the clip streams from its file (or bytes) while it plays.</summary>
public sealed class StreamedAudioClipLoader : AudioClipLoader
{
    /// <inheritdoc />
    protected override bool Streaming => true;
}
