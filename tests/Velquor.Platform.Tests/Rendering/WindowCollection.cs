namespace Velquor.Platform.Tests.Rendering;

/// <summary>Drawing tests share the one hidden window.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
