/*
 * Marks a yield that RoutineRunner resumes in its end-of-frame step.
 */
namespace Bonevale.Engine;

public sealed class WaitEndOfFrame : Wait { internal WaitEndOfFrame() { } }
