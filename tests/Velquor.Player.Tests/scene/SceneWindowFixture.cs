using Velquor.Tests.Shared;

namespace Velquor.Player.Tests.Scene;

/// <summary>The one hidden window of the player's drawing tests (scene, particles, images, screens).</summary>
public sealed class SceneWindowFixture : HiddenWindowFixture;

/// <summary>Every drawing test of the player shares the window.</summary>
[CollectionDefinition(Name)]
public sealed class SceneWindowCollection : ICollectionFixture<SceneWindowFixture>
{
    public const string Name = "Scene window";
}
