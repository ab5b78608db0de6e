// Makes the art set and the fonts of content/ from openly licensed npm packages:
//   cd tools/art-import && npm ci && npm run import
// Re-runnable: it rewrites the files it made before (they carry the marker below), removes the ones no
// longer listed, never touches hand-made SVGs (their credit records in credits.json are kept as they are),
// and records the source and licence of every file in content/art/credits.json (read by the credits
// screen) and content/art/CREDITS.md (for people).
import { createRequire } from 'node:module';
import fs from 'node:fs';
import path from 'node:path';
import { fileURLToPath } from 'node:url';
import * as style from './style.mjs';
import { sprites } from './sprites.mjs';
import { drawn } from './drawn.mjs';
import { screens } from './screens.mjs';

const require = createRequire(import.meta.url);
const here = path.dirname(fileURLToPath(import.meta.url));
const repo = path.resolve(here, '..', '..');
const artDir = path.join(repo, 'content', 'art');
const fontDir = path.join(repo, 'content', 'fonts');
const MARKER = '<!-- Made by tools/art-import: edit tools/art-import/*.mjs and run it again, not this file. -->';

const iconPackage = '@iconify-json/game-icons';
const iconSet = JSON.parse(fs.readFileSync(require.resolve(`${iconPackage}/icons.json`), 'utf8'));
const iconInfo = JSON.parse(fs.readFileSync(require.resolve(`${iconPackage}/info.json`), 'utf8'));
const iconVersion = JSON.parse(fs.readFileSync(require.resolve(`${iconPackage}/package.json`), 'utf8')).version;
const iconAuthor = 'Lorc, Delapouite and the game-icons.net contributors';

function icon(name) {
  const resolved = iconSet.icons[name] ?? iconSet.icons[iconSet.aliases?.[name]?.parent];
  if (!resolved) throw new Error(`sprites.mjs: the game-icons set has no icon "${name}"`);
  return resolved;
}

function build(entry) {
  const glyph = icon(entry.icon);
  switch (entry.style) {
    case 'figure': return style.figure(glyph, entry);
    case 'tower': return style.tower(glyph, { ...entry, badge: entry.path ? icon(entry.path === 'shadow' ? 'moon' : 'sun') : undefined });
    case 'buildPlace': return style.buildPlace(glyph);
    case 'construction': return style.construction(glyph);
    case 'ruin': return style.ruin(glyph);
    case 'effect': return style.effect(glyph, entry);
    case 'uiIcon': return style.uiIcon(glyph, entry);
    case 'medallion': return style.medallion(glyph, entry);
    case 'decor': return style.decor(glyph, entry);
    case 'mapFlag': return style.mapFlag(glyph, entry);
    case 'item': return style.item(glyph, entry);
    default: throw new Error(`sprites.mjs: "${entry.name}" has unknown style "${entry.style}"`);
  }
}

function writeSvg(name, doc, written) {
  if (written.has(name)) throw new Error(`two sprites are named "${name}"`);
  written.add(name);
  const file = path.join(artDir, ...name.split('/')) + '.svg';
  fs.mkdirSync(path.dirname(file), { recursive: true });
  fs.writeFileSync(file, MARKER + '\n' + doc.toString());
}

function svgFiles() {
  const walk = (dir) => fs.readdirSync(dir, { withFileTypes: true }).flatMap((e) =>
    e.isDirectory() ? walk(path.join(dir, e.name)) : [path.join(dir, e.name)]);
  return walk(artDir).filter((f) => f.endsWith('.svg')).map((file) =>
    ({ file, name: path.relative(artDir, file).split(path.sep).join('/').replace(/\.svg$/, '') }));
}

function removeStale(written) {
  let removed = 0;
  for (const { file, name } of svgFiles()) {
    if (written.has(name)) continue;
    if (fs.readFileSync(file, 'utf8').startsWith(MARKER)) {
      fs.rmSync(file);
      removed++;
    }
  }
  return removed;
}

// A hand-made SVG is credited by hand: its record is carried over from the credits.json it finds, and a
// hand-made file without one stops the run, so that no picture ships uncredited.
function handMadeCredits(written) {
  const creditsFile = path.join(artDir, 'credits.json');
  const previous = fs.existsSync(creditsFile) ? JSON.parse(fs.readFileSync(creditsFile, 'utf8')).art : [];
  const bySprite = new Map(previous.map((record) => [record.sprite, record]));
  const kept = [];
  for (const { file, name } of svgFiles()) {
    if (written.has(name) || fs.readFileSync(file, 'utf8').startsWith(MARKER)) continue;
    const record = bySprite.get(name);
    if (!record) throw new Error(`${path.relative(repo, file)} is hand-made and has no record in content/art/credits.json: add one (sprite, author, licence, source)`);
    kept.push(record);
  }
  return kept;
}

const fonts = [
  { pkg: '@expo-google-fonts/cinzel', files: ['400Regular/Cinzel_400Regular.ttf', '700Bold/Cinzel_700Bold.ttf'], family: 'Cinzel', role: 'titles' },
  { pkg: '@expo-google-fonts/alegreya', files: ['400Regular/Alegreya_400Regular.ttf', '400Regular_Italic/Alegreya_400Regular_Italic.ttf', '700Bold/Alegreya_700Bold.ttf'], family: 'Alegreya', role: 'text' },
];

function copyFonts() {
  fs.mkdirSync(fontDir, { recursive: true });
  const records = [];
  for (const font of fonts) {
    const root = path.dirname(require.resolve(`${font.pkg}/package.json`));
    const version = JSON.parse(fs.readFileSync(path.join(root, 'package.json'), 'utf8')).version;
    const licence = fs.readFileSync(path.join(root, 'LICENSE_FONT'), 'utf8');
    if (!licence.includes('SIL Open Font License')) throw new Error(`${font.pkg}: expected an OFL licence`);
    const licenceFile = `${font.family}-OFL.txt`;
    fs.writeFileSync(path.join(fontDir, licenceFile), licence);
    for (const file of font.files) {
      const target = path.basename(file).replace(/_/g, '-');
      fs.copyFileSync(path.join(root, file), path.join(fontDir, target));
      records.push({
        file: `content/fonts/${target}`,
        title: `${font.family} (${font.role})`,
        author: licence.split('\n')[0].replace(/^Copyright \d+ /, '').trim(),
        licence: 'SIL Open Font License 1.1',
        licenceFile: `content/fonts/${licenceFile}`,
        source: `npm ${font.pkg}@${version} (Google Fonts)`,
      });
    }
  }
  return records;
}

function writeCredits(art, fontRecords) {
  const credits = { art, fonts: fontRecords };
  fs.writeFileSync(path.join(artDir, 'credits.json'), JSON.stringify(credits, null, 2) + '\n');
  const lines = [
    '# Art and font credits',
    '',
    'Made by `tools/art-import` (do not edit by hand: run the script again). The machine-readable list is',
    '`credits.json` beside this file; the credits screen reads it. A hand-made SVG gets its record in',
    '`credits.json` by hand; the script keeps it and refuses a hand-made SVG that has none.',
    '',
    '## Icons',
    '',
    `Silhouettes and glyphs come from the Game Icons set by ${iconAuthor} (https://game-icons.net),`,
    `licensed ${iconInfo.license.title} (${iconInfo.license.url}), taken from the npm package`,
    `${iconPackage}@${iconVersion}. Each was recoloured, outlined and set on Duskwall's figures, towers and frames.`,
    '',
    '| sprite | icon | licence |',
    '|---|---|---|',
    ...art.filter((a) => a.icon).map((a) => `| ${a.sprite} | ${a.icon} | ${a.licence} |`),
    '',
    '## Drawn for Duskwall',
    '',
    'These have no outside source; they are part of the game and share its licence.',
    '',
    art.filter((a) => !a.icon).map((a) => a.sprite).join(', '),
    '',
    '## Fonts',
    '',
    '| file | face | author | licence | source |',
    '|---|---|---|---|---|',
    ...fontRecords.map((f) => `| ${f.file} | ${f.title} | ${f.author} | ${f.licence} (${f.licenceFile}) | ${f.source} |`),
    '',
  ];
  fs.writeFileSync(path.join(artDir, 'CREDITS.md'), lines.join('\n'));
}

const written = new Set();
const art = [];
for (const entry of sprites) {
  writeSvg(entry.name, build(entry), written);
  art.push({
    sprite: entry.name,
    icon: `game-icons:${entry.icon}`,
    author: iconAuthor,
    licence: iconInfo.license.spdx,
    licenceUrl: iconInfo.license.url,
    source: `npm ${iconPackage}@${iconVersion}`,
    changes: 'recoloured, outlined and composed in the Duskwall style',
  });
}
for (const [name, make] of Object.entries({ ...drawn, ...screens })) {
  writeSvg(name, make(), written);
  art.push({ sprite: name, author: 'Duskwall', licence: 'the game\'s licence', source: 'drawn for Duskwall' });
}
art.push(...handMadeCredits(written));
art.sort((a, b) => (a.sprite < b.sprite ? -1 : 1));
const removed = removeStale(written);
const fontRecords = copyFonts();
writeCredits(art, fontRecords);
console.log(`art-import: ${written.size} sprites written, ${removed} stale removed, ${fontRecords.length} font files copied`);
