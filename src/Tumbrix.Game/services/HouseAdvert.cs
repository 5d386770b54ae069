using Tumbrix.Engine;

namespace Tumbrix.Game;

/// <summary>One of the game's own adverts: what its card says and shows, and its colour.</summary>
public sealed record HouseAdvert(string Headline, string Body, string CallToAction, Color Accent, IReadOnlyList<Sprite> Pictures);
