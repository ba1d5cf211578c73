namespace Tintaloo.Content.Scenes.Birds;

// The bird book's pages in the book's order; each opens the AR scene of its bird. The birds of prey have a mouse
// to hunt; the others share their sky with a pair of small birds on a flight path.
public sealed class ParrotArScene() : BirdArScene(1, "parrot", flock: true);
public sealed class EagleArScene() : BirdArScene(2, "eagle", prey: true);
public sealed class OwlArScene() : BirdArScene(3, "owl", prey: true);
public sealed class PenguinArScene() : BirdArScene(4, "penguin");
public sealed class PeacockArScene() : BirdArScene(5, "peacock", flock: true);
public sealed class DuckArScene() : BirdArScene(6, "duck", flock: true);
public sealed class RoosterArScene() : BirdArScene(7, "rooster");
public sealed class SparrowArScene() : BirdArScene(8, "sparrow", flock: true);
public sealed class SwallowArScene() : BirdArScene(9, "swallow", flock: true);
