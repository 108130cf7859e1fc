using Velquor.Tests.Shared;

namespace Velquor.Platform.Tests.Rendering;

/// <summary>The hidden window of the platform's drawing tests.</summary>
public sealed class WindowFixture : HiddenWindowFixture;
