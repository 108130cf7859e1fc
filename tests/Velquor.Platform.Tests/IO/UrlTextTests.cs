using Velquor.Platform.IO;

namespace Velquor.Platform.Tests.IO;

public sealed class UrlTextTests
{
    [Theory]
    [InlineData("https://cdn.example/voice/a.ogg?token=T0K3N&sig=S1G", "https://cdn.example/voice/a.ogg")]
    [InlineData("http://user:pass@cdn.example:8080/a.mp3#part", "http://cdn.example:8080/a.mp3")]
    [InlineData("https://cdn.example:443/a.wav", "https://cdn.example/a.wav")]
    [InlineData("file:///data/sounds/b.wav", "file:///data/sounds/b.wav")]
    [InlineData("not an address?token=T0K3N", "not an address")]
    [InlineData("", "")]
    public void Only_scheme_host_and_path_are_kept(string url, string expected) =>
        Assert.Equal(expected, UrlText.WithoutSecrets(url));
}
