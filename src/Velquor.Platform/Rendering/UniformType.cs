namespace Velquor.Platform.Rendering;

/// <summary>GLSL types of the uniforms a shader declares, as far as materials can set them.</summary>
internal enum UniformType
{
    Float,
    Int,
    Vec2,
    Vec3,
    Vec4,
    Mat4,
    Sampler2D,
}
