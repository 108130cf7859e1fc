namespace Velquor.Player.Resources.Images;

/// <summary>Consulted after each decode with the resource name and the texture's size; may lower the size.</summary>
public delegate void TextureSizeLimiter(string name, ref int width, ref int height);
