/*
 * Builds the credits page as one Markdown string and writes it out at the end. The OpenMoji tables
 * are generated from the same arrays and stamp catalogue that ArtStep draws from, so they follow
 * changes there, while the prose between them is fixed text that must be edited by hand. The
 * pages' own credits are inserted if their file exists. An exception on the way leaves the
 * previous CREDITS.md as it was, since nothing is written to it earlier.
 */
using System.Text;
using ContentBuilder.Audio;
using ContentBuilder.Fonts;

namespace ContentBuilder.Art;

/// <summary>Writes assets/CREDITS.md from what the steps use, merges the pages' own credits
/// (assets-src/pages/CREDITS-pages.md) and copies the licence texts to assets/licenses/.</summary>
public sealed class CreditsStep : IContentStep
{
    public string Name => "credits";

    /// <summary>
    /// Serves as both the name of the copied file and the name cited in the text, so the two can't
    /// drift apart.
    /// </summary>
    public const string OpenMojiLicenseFile = "OpenMoji-CC-BY-SA-4.0.txt";

    public void Run(BuildContext ctx)
    {
        string licenses = Path.Combine(ctx.AssetsRoot, "licenses");
        Directory.CreateDirectory(licenses);
        // Overwrites on a repeated run, and throws if the source licence is missing. The font
        // licences named further down are not copied by this method.
        File.Copy(Path.Combine(ctx.SourceRoot, "openmoji", "LICENSE.txt"), Path.Combine(licenses, OpenMojiLicenseFile), true);

        // Line ends are written as \n instead of with AppendLine, so this text doesn't vary with
        // the operating system.
        var sb = new StringBuilder();
        sb.Append("# Credits\n\n");
        sb.Append("Everything under `assets/` is either adapted from the sources below or made for this program by\n");
        sb.Append("`tools/ContentBuilder` (run `dotnet run --project tools/ContentBuilder -c Release [-- step ...]`).\n");
        sb.Append("Licence texts are in `assets/licenses/`. The program's own code is under the MIT License (`LICENSE`).\n\n");

        sb.Append("## Interface art from OpenMoji\n\n");
        sb.Append("Tool, action and category icons, stamps, the gate's apples, the menu characters and the crayon of the\n");
        sb.Append("app icon are rendered from **OpenMoji 17.0.0** colour pictures (https://openmoji.org, npm package\n");
        sb.Append("`openmoji`; HfG Schwäbisch Gmünd and contributors), licensed **CC BY-SA 4.0**\n");
        sb.Append($"(`assets/licenses/{OpenMojiLicenseFile}`). The SVG files used are kept unchanged in\n");
        sb.Append("`assets-src/openmoji/color/`.\n\n");
        // These sentences describe what ArtStep does (sizes, shadows, badges, closed eyes) but
        // aren't derived from it, so a change to that drawing needs a change here.
        sb.Append("Changes made: rendered to PNG at 256 or 512 px, cropped to the drawn content and centred; icons and\n");
        sb.Append("category badges get a soft drop shadow, category icons sit on a coloured rounded badge; for the menu\n");
        sb.Append("characters' blinking, the closed-eye pictures replace the two eye dots by drawn closed-eye arcs. These\n");
        sb.Append("adapted sprites are themselves licensed CC BY-SA 4.0.\n\n");
        // The rows must follow without a blank line, which would end the Markdown table; the last
        // row below adds the blank line that closes it.
        sb.Append("| file | OpenMoji |\n|---|---|\n");
        // Icons without a hexcode (fullscreen and wholepage) are drawn by the tool, so they are
        // left out here and named in the last section.
        foreach (var (name, hex) in ArtStep.Icons.Where(i => i.Hex != null))
            sb.Append($"| `sprites/icons/{name}.png` | {hex} |\n");
        // Numbered from 1 like the files DrawCategories writes: Categories[0], 1F436, is cat1.png.
        for (int i = 0; i < ArtStep.Categories.Length; i++)
            sb.Append($"| `sprites/categories/cat{i + 1}.png` | {ArtStep.Categories[i]} |\n");
        // Loaded from the same source folder as in ArtStep.Run, so the rows match the stamps
        // drawn; the count is used again for the chimes below.
        var stamps = StampCatalogue.Load(ctx.SourceRoot);
        foreach (var st in stamps)
            sb.Append($"| `sprites/stamps/{st.Id}.png` (and its icon in `atlas_{st.Group}.png`) | {st.Hex} |\n");
        // The second cell stays empty because the strip combines several pictures, each already
        // credited in its own stamp's row.
        sb.Append("| `sprites/stamps/tabs.png` (the first stamp of each group) | |\n");
        // One row covers both sprites; _open and _closed must match the suffixes in
        // DrawCharacters.
        foreach (var (name, hex) in ArtStep.Characters)
            sb.Append($"| `sprites/characters/{name}_open.png`, `{name}_closed.png` | {hex} |\n");
        // The range op1..op6 is typed in and has to follow the loop in DrawGateApples; only the
        // hexcode is shared.
        sb.Append($"| `sprites/gate/op1..op6.png` | {ArtStep.GateApple} |\n");
        // The crayon's code is repeated as a literal here and in ArtStep.Run, so change both
        // together.
        sb.Append("| `sprites/app_icon.png` and the desktop icons in `packaging/linux/icons` (the crayon) | 1F58D |\n\n");

        string pages = Path.Combine(ctx.SourceRoot, "pages", "CREDITS-pages.md");
        // This file is optional: without it the step logs a line and carries on with the fonts.
        if (File.Exists(pages))
        {
            // Trimming the end and adding two line breaks leaves exactly one blank line before the
            // next heading, however the file ends.
            sb.Append(File.ReadAllText(pages).TrimEnd()).Append("\n\n");
        }
        else ctx.Log.WriteLine("  credits: assets-src/pages/CREDITS-pages.md not found yet");

        sb.Append("## Fonts\n\n");
        // File names come from FontsStep, but the version, package and licence wording is literal
        // and must be checked when a font is replaced.
        sb.Append($"- `fonts/{FontsStep.ChildFont}`, `fonts/{FontsStep.ChildFontBold}`: **Andika** 6.101 by SIL International, from the\n");
        sb.Append("  Debian package `fonts-sil-andika`, SIL Open Font License 1.1 with Reserved Font Names \"Andika\" and \"SIL\"\n");
        sb.Append("  (`assets/licenses/LICENSE-Andika-OFL.txt`). Unchanged.\n");
        sb.Append($"- `fonts/{FontsStep.FallbackFont}`: **Droid Sans Fallback** (file DroidSansFallbackFull.ttf) by Google, from the\n");
        sb.Append("  Debian package `fonts-droid-fallback`, Apache License 2.0 (`assets/licenses/LICENSE-DroidSansFallback.txt`,\n");
        sb.Append("  `assets/licenses/Apache-2.0.txt`). Cut down (fontTools' pyftsubset) to the 3755 common hanzi of GB 2312 level 1,\n");
        sb.Append("  CJK punctuation, full-width forms, every other Chinese character the shipped texts use and printable ASCII; the\n");
        sb.Append("  glyphs themselves are unchanged.\n");
        sb.Append("- The title logo (`sprites/logo.png`), the gate's numbers and the intro title are lettered with Andika Bold.\n\n");

        sb.Append("## Lettering\n\n");
        sb.Append("`lettering/hershey_simplex.json`: the Hershey \"simplex roman\" single-stroke glyphs (A. V. Hershey, U.S.\n");
        sb.Append("National Bureau of Standards, 1967), public domain; coordinates typed into\n");
        sb.Append("`tools/ContentBuilder/Lettering/LetteringStep.cs` and written out as JSON polylines.\n\n");

        sb.Append("## Made by the tool (no outside source)\n\n");
        sb.Append("Original work of this project, generated by `tools/ContentBuilder`:\n\n");
        sb.Append("- interface parts in `sprites/ui/` (panels, buttons, swatch, rings, size dots, stars, toast), the gate's\n");
        sb.Append("  number badges and answer buttons, the fullscreen and whole-page icons, the backgrounds `sprites/backgrounds/`, the app\n");
        sb.Append("  icon's background and rainbow, the title logo (art step);\n");
        sb.Append("- brush tips `textures/brushes/` and patterns `textures/patterns/` (textures step);\n");
        // Both counts are taken at run time, so adding a sound effect or a stamp updates this
        // sentence.
        sb.Append($"- all sounds `sounds/` ({SoundsStep.Effects.Length} interface sounds, {stamps.Count} stamp chimes) and the music loops\n");
        sb.Append("  `music/main.ogg`, `music/game.ogg`, synthesised from sine partials, filtered noise and envelopes\n");
        sb.Append("  (sounds and music steps) and encoded as Ogg Vorbis with sox;\n");
        sb.Append("- the spoken names `sounds/voice/<language>.ogg` (colours, stamps and tools in every language, the texts of\n");
        sb.Append("  `lang/*.json`), recorded with the speech synthesiser **espeak-ng** (Debian package `espeak-ng`, GPL-3.0; the\n");
        sb.Append("  program only made the recordings and is not shipped) and trimmed, levelled and faded with sox (voices step);\n");
        sb.Append("- the suggested colours `StreamingAssets/Graphics/sceneC/SceneC_i.colors.txt`, read from the OpenMoji colour\n");
        sb.Append("  versions above (suggested step);\n");
        sb.Append("- the 3D models `models/*.obj` with their region and outline textures in `StreamingAssets/Models/` (models step);\n");
        sb.Append("- the intro frames `intro/` (intro step).\n");

        // Replaces the whole file, so edits made directly in CREDITS.md are lost on the next run;
        // they belong in this method or in the pages' credits.
        File.WriteAllText(Path.Combine(ctx.AssetsRoot, "CREDITS.md"), sb.ToString());
        // Counts UTF-16 characters, so the number can be smaller than the file's size in bytes,
        // for instance through the "ä" above.
        ctx.Log.WriteLine($"  credits: {sb.Length} characters");
    }
}
