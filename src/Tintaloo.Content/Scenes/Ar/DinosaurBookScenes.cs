/*
 * Binds each scene type to a book id, a page number counted from 1 and a creature id, all handed
 * to the ArScene constructor.
 */
namespace Tintaloo.Content.Scenes.Ar;

// The dinosaur book's pages in the book's order.
public sealed class TRexArScene() : ArScene("dinosaurs", 1, "trex");
public sealed class DiplodocusArScene() : ArScene("dinosaurs", 2, "diplodocus");
public sealed class TriceratopsArScene() : ArScene("dinosaurs", 3, "triceratops");
public sealed class StegosaurusArScene() : ArScene("dinosaurs", 4, "stegosaurus");
public sealed class PteranodonArScene() : ArScene("dinosaurs", 5, "pteranodon");
