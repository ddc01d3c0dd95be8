using Slapstick.Engine.Maths;

namespace Slapstick.Game.Slap;

/// <summary>One authored zone of the power bar: its starting share (percent), top-up bound, grade, colour and power range.</summary>
public sealed record FixedBarValues(int minValue, int maxValue, PowerBarType type, ColorRGBA color, float minPower, float maxPower);
