using Bonevale.Engine;

namespace Bonevale.Game.Services.Networks;

/// <summary>How one network's adverts look on the advert screen: its name on the badge and its colours.</summary>
public sealed record AdvertLook(string NetworkName, Color Accent, Color Sky, Color Ground);
