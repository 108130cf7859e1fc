namespace Velquor.Player.Media.Particles;

/// <summary>The value at time t of a change that starts at b and changes by c over the duration d.</summary>
public delegate float EaseFunction(float t, float b, float c, float d);
