/*
 * Declares the animal book's AR scenes, each only a book, page and creature id handed to ArScene,
 * whose Build does the work. The page also goes into the scene's path and seeds its stage, so page
 * 1 with "lion" gives packs/WildWanderers/01_lion.json and renumbering moves the scene.
 */
namespace Tintaloo.Content.Scenes.Ar;

// The animal book's pages in the book's order; each opens the AR scene of its creature.
public sealed class LionArScene() : ArScene("animals", 1, "lion");
public sealed class TigerArScene() : ArScene("animals", 2, "tiger");
public sealed class ElephantArScene() : ArScene("animals", 3, "elephant");
public sealed class GiraffeArScene() : ArScene("animals", 4, "giraffe");
public sealed class ZebraArScene() : ArScene("animals", 5, "zebra");
public sealed class GazelleArScene() : ArScene("animals", 6, "gazelle");
public sealed class RhinocerosArScene() : ArScene("animals", 7, "rhinoceros");
public sealed class HippopotamusArScene() : ArScene("animals", 8, "hippopotamus");
public sealed class BearArScene() : ArScene("animals", 9, "bear");
public sealed class WolfArScene() : ArScene("animals", 10, "wolf");
public sealed class FoxArScene() : ArScene("animals", 11, "fox");
public sealed class DeerArScene() : ArScene("animals", 12, "deer");
