using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// The two marker colours of the puzzle: the places still to fill in the current part, and the place the held
/// bone would go. <see cref="name"/> is what the settings show.
/// </summary>
public sealed record MarkerPair(string name, Color stillToPlace, Color goesHere);
