namespace Velquor.Platform.Rendering;

/// <summary>A declared uniform: its type and array length.</summary>
internal readonly record struct UniformDeclaration(UniformType Type, int Count);
