namespace Velquor.Player;

/// <summary>
/// The easing curves of timeline interpolations. Command records store the number, so the values
/// are part of the chapter file format and never change.
/// </summary>
public enum EaseType
{
    Linear = 0,
    QuadraticIn = 1,
    QuadraticOut = 2,
    QuadraticInOut = 3,
    CubicIn = 4,
    CubicOut = 5,
    CubicInOut = 6,
    ExponentialIn = 7,
    ExponentialOut = 8,
    ExponentialInOut = 9,
    BackIn = 10,
    BackOut = 11,
    BackInOut = 12,
    SineIn = 13,
    SineOut = 14,
    SineInOut = 15,
    ElasticIn = 16,
    ElasticOut = 17,
    ElasticInOut = 18,
    BounceIn = 19,
    BounceOut = 20,
    BounceInOut = 21,
    Spring = 22,
}
