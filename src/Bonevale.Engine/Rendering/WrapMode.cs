/*
 * Selects clamping or repeating for a texture's Wrap setting.
 */
namespace Bonevale.Engine;

public enum WrapMode { Clamp, Repeat }
