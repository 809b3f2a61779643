/*
 * Picks the weight of a text widget's letters, regular unless set.
 */
using System.Numerics;

namespace Bonevale.Engine;

public enum FontStyle { Normal, Bold }
