// The Duskwall look, as SVG builders. Every sprite of the art set is made by one of these, so the whole
// set shares one palette, one outline weight and one light direction (light from the top left).
//
// Units: one SVG unit is one pixel of the 1920x1080 reference canvas.

export const palette = {
  night: '#0b0a0d',
  ink: '#141018',
  bone: ['#f3ead6', '#bfae8f'],
  steel: ['#f4f7fb', '#a9b5c6'],
  ivory: ['#fff6dc', '#d9b868'],
  enemy: { rim: ['#e4553f', '#6a130e'], face: ['#4d1d21', '#150709'] },
  boss: { rim: ['#f0624a', '#5c0f0a'], face: ['#5a1a22', '#12050a'], crown: '#e9bb4d' },
  defender: { rim: ['#7fb6f0', '#1c3d70'], face: ['#26385a', '#0a0f1c'] },
  hero: { rim: ['#f7db7e', '#8a5912'], face: ['#2c3658', '#0c1020'] },
  pet: { rim: ['#e9c766', '#7a5012'], face: ['#24402f', '#0a150e'] },
  ally: { rim: ['#d8f4ff', '#4f93b8'], face: ['#2a5a74', '#0c1f2c'] },
  stone: ['#9b968a', '#57534b', '#3a3731'],
  timber: ['#9a6b3f', '#5a3a1f'],
  iron: ['#8e96a3', '#3b4049', '#1e2127'],
  parchment: ['#efdcae', '#c9a96e', '#8c6a3a'],
  gold: ['#ffe9a0', '#e0a93a', '#7a4c0c'],
  shadowPath: ['#b58cff', '#4b2a8c'],
  lightPath: ['#ffe38a', '#b97d16'],
  neutralPath: ['#d9b48a', '#6e4a2a'],
};

/** One SVG document. Ids are unique inside the file, which is all SVG needs. */
export class Doc {
  constructor(width, height, { viewBox, pivot, nineSlice } = {}) {
    this.width = width;
    this.height = height;
    this.viewBox = viewBox ?? `0 0 ${width} ${height}`;
    this.pivot = pivot;
    this.nineSlice = nineSlice;
    this.defs = [];
    this.body = [];
    this.ids = 0;
  }

  id(prefix) {
    this.ids += 1;
    return `${prefix}${this.ids}`;
  }

  linear(stops, { x1 = 0, y1 = 0, x2 = 0, y2 = 1 } = {}) {
    const id = this.id('l');
    this.defs.push(`<linearGradient id="${id}" x1="${x1}" y1="${y1}" x2="${x2}" y2="${y2}">${stopList(stops)}</linearGradient>`);
    return `url(#${id})`;
  }

  radial(stops, { cx = 0.5, cy = 0.5, r = 0.5, fx, fy } = {}) {
    const id = this.id('r');
    const focus = fx === undefined ? '' : ` fx="${fx}" fy="${fy}"`;
    this.defs.push(`<radialGradient id="${id}" cx="${cx}" cy="${cy}" r="${r}"${focus}>${stopList(stops)}</radialGradient>`);
    return `url(#${id})`;
  }

  add(...parts) {
    this.body.push(...parts);
    return this;
  }

  toString() {
    const attrs = [];
    if (this.pivot) attrs.push(`data-pivot="${this.pivot.join(' ')}"`);
    if (this.nineSlice) attrs.push(`data-nine-slice="${this.nineSlice.join(' ')}"`);
    const extra = attrs.length ? ' ' + attrs.join(' ') : '';
    return `<svg xmlns="http://www.w3.org/2000/svg" width="${this.width}" height="${this.height}" viewBox="${this.viewBox}"${extra}>\n` +
      (this.defs.length ? `<defs>${this.defs.join('')}</defs>\n` : '') +
      this.body.join('\n') + '\n</svg>\n';
  }
}

function stopList(stops) {
  return stops.map((s, i) => {
    const [color, offset, opacity] = Array.isArray(s) ? s : [s, i / Math.max(stops.length - 1, 1)];
    return `<stop offset="${offset}" stop-color="${color}"${opacity === undefined ? '' : ` stop-opacity="${opacity}"`}/>`;
  }).join('');
}

const n = (v) => Number(v.toFixed(2));

/**
 * An imported icon placed in a box: a dark outline under a gradient fill, so that it reads on any ground.
 * The icons are 512 units square and already padded.
 */
export function glyph(doc, icon, x, y, size, { fill = palette.bone, outline = palette.night, outlineWidth = 2.4, shadow = true, rotate = 0, flip = false, stretch = 1 } = {}) {
  const k = size / 512;
  // A stretched glyph is widened about its centre: the box keeps its height.
  if (stretch !== 1) x -= (size * (stretch - 1)) / 2;
  const ks = stretch === 1 ? k.toFixed(5) : `${(k * stretch).toFixed(5)} ${k.toFixed(5)}`;
  const body = icon.body.replaceAll(' fill="currentColor"', '');
  const paint = Array.isArray(fill) ? doc.linear(fill) : fill;
  const turn = rotate ? ` rotate(${rotate} 256 256)` : '';
  const mirror = flip ? ' translate(512 0) scale(-1 1)' : '';
  const at = `translate(${n(x)} ${n(y)}) scale(${ks})${turn}${mirror}`;
  const parts = [];
  if (shadow)
    parts.push(`<g transform="translate(${n(x + size * 0.02)} ${n(y + size * 0.035)}) scale(${ks})${turn}${mirror}" fill="${palette.night}" opacity="0.55">${body}</g>`);
  if (outlineWidth > 0)
    parts.push(`<g transform="${at}" fill="${outline}" stroke="${outline}" stroke-width="${n(outlineWidth / k)}" stroke-linejoin="round">${body}</g>`);
  parts.push(`<g transform="${at}" fill="${paint}">${body}</g>`);
  doc.add(...parts);
}

/** A soft ground shadow. */
function groundShadow(doc, cx, cy, rx, ry, opacity = 0.45) {
  doc.add(`<ellipse cx="${n(cx)}" cy="${n(cy)}" rx="${n(rx)}" ry="${n(ry)}" fill="${doc.radial([[palette.night, 0, opacity], [palette.night, 1, 0]])}"/>`);
}

/** Figures are drawn this much larger than their role size, so a unit reads at a glance on a 720p screen. */
export const FIGURE_SCALE = 1.4;

/**
 * A unit as a standing figure: its silhouette, large, on a ring at its feet whose colour and shape tell
 * the side (enemies a solid red ring, defenders a dashed blue one, heroes a double gold one, pets a
 * small gold one, freed spirits a dotted pale one; bosses add a crown of spikes). The figure faces right,
 * so the game mirrors it to face where it walks. Flyers have no ring: they float over a separate ground
 * shadow (effects/Shadow), with wings behind them when the icon has none. Broad figures (the armoured)
 * are drawn wider than tall.
 */
export function figure(icon, { side = 'enemy', size: roleSize = 72, ink, flying = false, boss = false, flip = false, broad = false, wings = false, iconScale = 1 } = {}) {
  const size = roleSize * FIGURE_SCALE;
  const stretch = broad ? 1.22 : 1;
  const w = Math.round(size * (broad ? 1.25 : 1) * (wings ? 1.35 : 1));
  const doc = new Doc(w, size, { pivot: [0.5, flying ? 0.8 : 0.9] });
  const cx = w / 2;
  const feet = size * 0.9;
  if (!flying) {
    groundShadow(doc, cx, feet, size * 0.36 * stretch, size * 0.085, 0.55);
    sideRing(doc, cx, feet, size * 0.3 * stretch, size * 0.075, side, boss);
  }
  if (wings) wingPair(doc, cx, size * 0.42, size * 0.62);
  const box = size * 0.9 * iconScale;
  const top = flying ? size * 0.78 - box * 0.9 : feet - box * 0.97;
  glyph(doc, icon, cx - box / 2, top, box, { fill: ink ?? defaultInk(side), outlineWidth: size / 26, flip, stretch });
  return doc;
}

function sideRing(doc, cx, cy, rx, ry, side, boss) {
  const look = palette[boss ? 'boss' : side];
  const color = look.rim[0];
  const ring = (r, width, dash = '') => {
    doc.add(`<ellipse cx="${n(cx)}" cy="${n(cy)}" rx="${n(r * rx)}" ry="${n(r * ry)}" fill="none" stroke="${palette.night}" stroke-width="${n(width + 2)}"${dash}/>`);
    doc.add(`<ellipse cx="${n(cx)}" cy="${n(cy)}" rx="${n(r * rx)}" ry="${n(r * ry)}" fill="none" stroke="${color}" stroke-width="${n(width)}"${dash}/>`);
  };
  if (boss) {
    const spikes = [];
    for (let i = 0; i < 14; i++) {
      const a = (i / 14) * Math.PI * 2;
      const p = (r, da) => `${n(cx + Math.cos(a + da) * rx * r)},${n(cy + Math.sin(a + da) * ry * r)}`;
      spikes.push(`<polygon points="${p(1, -0.13)} ${p(1.32, 0)} ${p(1, 0.13)}" fill="${look.crown}" stroke="${palette.night}" stroke-width="1"/>`);
    }
    doc.add(...spikes);
  }
  const width = Math.max(2, rx / 9);
  switch (side) {
    case 'defender': ring(1, width, ` stroke-dasharray="${n(rx / 3)} ${n(rx / 5)}"`); break;
    case 'hero': ring(1, width); ring(0.72, width * 0.7); break;
    case 'ally': ring(1, width, ` stroke-dasharray="${n(width)} ${n(width * 1.6)}" stroke-linecap="round"`); break;
    default: ring(1, width);
  }
}

/** Two leathery wings spread behind a flyer whose icon has none. */
function wingPair(doc, cx, cy, span) {
  const wing = (d) => {
    const x = (v) => n(cx + d * v * span);
    const y = (v) => n(cy + v * span);
    return `M${x(0.08)} ${y(0)} Q${x(0.3)} ${y(-0.42)} ${x(0.95)} ${y(-0.3)} Q${x(0.78)} ${y(-0.08)} ${x(0.84)} ${y(0.06)} Q${x(0.62)} ${y(-0.02)} ${x(0.56)} ${y(0.14)} Q${x(0.38)} ${y(0.04)} ${x(0.3)} ${y(0.2)} Q${x(0.18)} ${y(0.1)} ${x(0.08)} ${y(0.12)} Z`;
  };
  const paint = doc.linear(['#5a5266', '#1e1a24']);
  for (const d of [-1, 1])
    doc.add(`<path d="${wing(d)}" fill="${paint}" stroke="${palette.night}" stroke-width="${n(span / 28)}" stroke-linejoin="round"/>`);
}

/** The shadow a flyer casts on the ground below it. */
export function shadow({ size = 64 } = {}) {
  const doc = new Doc(size, size / 4, { viewBox: `0 0 ${size} ${size / 4}` });
  groundShadow(doc, size / 2, size / 8, size / 2, size / 8, 0.6);
  return doc;
}

function defaultInk(side) {
  switch (side) {
    case 'defender': return palette.steel;
    case 'hero': return palette.ivory;
    case 'pet': return palette.ivory;
    case 'ally': return ['#f2fcff', '#8fd3f4'];
    default: return palette.bone;
  }
}

/**
 * Every picture that stands on a build place shares one frame: 128 wide, 160 high with room above for
 * tall tier-three roofs and banners, pivot at the centre of the foundation, so swapping one for another
 * (building, upgrading, selling) never shifts it.
 */
function towerDoc() {
  return new Doc(128, 160, { viewBox: '0 -32 128 160', pivot: [0.5, 0.78] });
}

/** The stone foundation that every tower of the set stands on. */
function foundation(doc, { low = false } = {}) {
  const top = low ? 92 : 84;
  const bottom = 104;
  groundShadow(doc, 64, 110, 56, 12, 0.5);
  const side = doc.linear([palette.stone[1], palette.stone[2]]);
  doc.add(`<path d="M16 ${top} L16 ${bottom - 8} A48 14 0 0 0 112 ${bottom - 8} L112 ${top} Z" fill="${side}" stroke="${palette.night}" stroke-width="2"/>`);
  // Mortar joints on the visible side.
  const joints = [];
  for (const x of [30, 48, 66, 84, 100]) joints.push(`<line x1="${x}" y1="${top + 2}" x2="${x + (x < 64 ? -1 : 1)}" y2="${bottom - 4 + (Math.abs(x - 64) < 30 ? 4 : 0)}" stroke="${palette.night}" stroke-width="1.2" opacity="0.55"/>`);
  doc.add(...joints);
  doc.add(`<ellipse cx="64" cy="${top}" rx="48" ry="14" fill="${doc.linear([palette.stone[0], palette.stone[1]])}" stroke="${palette.night}" stroke-width="2"/>`);
  doc.add(`<ellipse cx="64" cy="${top}" rx="38" ry="10" fill="none" stroke="${palette.night}" stroke-width="1" opacity="0.35"/>`);
  return top;
}

function crenellations(doc, cx, y, halfWidth, color, count) {
  const merlons = [];
  const step = (halfWidth * 2) / (count * 2 - 1);
  for (let i = 0; i < count; i++) {
    const x = cx - halfWidth + i * step * 2;
    merlons.push(`<rect x="${n(x)}" y="${n(y - 7)}" width="${n(step)}" height="8" fill="${color}" stroke="${palette.night}" stroke-width="1.6"/>`);
  }
  doc.add(...merlons);
}

function banner(doc, x, y, colors, flip = false) {
  const d = flip ? -1 : 1;
  doc.add(`<line x1="${x}" y1="${y}" x2="${x}" y2="${y + 30}" stroke="${palette.night}" stroke-width="2.4"/>`);
  doc.add(`<path d="M${x} ${y + 2} L${x + 16 * d} ${y + 5} L${x + 12 * d} ${y + 10} L${x + 16 * d} ${y + 15} L${x} ${y + 16} Z" fill="${doc.linear(colors, { x1: 0, y1: 0, x2: 1, y2: 1 })}" stroke="${palette.night}" stroke-width="1.4" stroke-linejoin="round"/>`);
}

/** The body of each tower family, higher and richer with the tier; each returns where its crest goes. */
const bodies = {
  archer(doc, tier, path, top) {
    // A timber watchtower; its weapon stands on the platform.
    const h = 26 + tier * 9;
    const y = top - h;
    const wood = doc.linear(palette.timber, { x1: 0, y1: 0, x2: 1, y2: 0 });
    doc.add(`<path d="M34 ${top + 4} L40 ${y} L88 ${y} L94 ${top + 4} Z" fill="${wood}" stroke="${palette.night}" stroke-width="2"/>`);
    doc.add(`<path d="M38 ${top - 4} L90 ${y + 6} M90 ${top - 4} L38 ${y + 6}" stroke="${palette.night}" stroke-width="1.6" opacity="0.6"/>`);
    doc.add(`<rect x="28" y="${y - 8}" width="72" height="10" rx="2" fill="${doc.linear(palette.timber)}" stroke="${palette.night}" stroke-width="2"/>`);
    if (tier >= 2) {
      crenellations(doc, 64, y - 8, 36, palette.timber[0], 5);
      banner(doc, 24, y - 34, pathColors(path), true);
    }
    return { x: 64, bottom: y - 10, box: 50 + tier * 2, standing: true };
  },
  barracks(doc, tier, path, top) {
    // A squat stone keep with a gate; its arms hang on a shield over the gate.
    const h = 34 + tier * 9;
    const y = top - h;
    doc.add(`<rect x="26" y="${y}" width="76" height="${h + 6}" fill="${doc.linear([palette.stone[0], palette.stone[1]], { x1: 0, y1: 0, x2: 1, y2: 0 })}" stroke="${palette.night}" stroke-width="2"/>`);
    doc.add(`<path d="M54 ${top + 6} L54 ${top - 8} A10 10 0 0 1 74 ${top - 8} L74 ${top + 6} Z" fill="${palette.ink}" stroke="${palette.night}" stroke-width="1.6"/>`);
    doc.add(`<path d="M58 ${top + 6} V${top - 8} M64 ${top + 6} V${top - 17} M70 ${top + 6} V${top - 8}" stroke="${palette.iron[0]}" stroke-width="1.4" opacity="0.8"/>`);
    crenellations(doc, 64, y, 38, palette.stone[0], tier >= 2 ? 5 : 4);
    if (tier >= 2) {
      banner(doc, 24, y - 30, pathColors(path), true);
      banner(doc, 104, y - 30, pathColors(path));
    }
    const cy = y + (h - 18) / 2;
    const w = 24 + tier * 3;
    doc.add(`<path d="M${64 - w} ${cy - w} H${64 + w} V${cy} Q${64 + w} ${cy + w * 0.9} 64 ${cy + w * 1.25} Q${64 - w} ${cy + w * 0.9} ${64 - w} ${cy} Z" fill="${doc.linear(path === 'neutral' ? ['#8a3a2a', '#3a1610'] : pathColors(path).slice().reverse())}" stroke="${palette.night}" stroke-width="2.2" stroke-linejoin="round"/>`);
    return { x: 64, y: cy + 2, box: w * 1.6 };
  },
  priest(doc, tier, path, top) {
    // A chapel with a pointed roof; its sign shines in a round window.
    const h = 34 + tier * 9;
    const y = top - h;
    doc.add(`<rect x="34" y="${y}" width="60" height="${h + 6}" fill="${doc.linear(['#e9e2d0', '#9d9482'], { x1: 0, y1: 0, x2: 1, y2: 0 })}" stroke="${palette.night}" stroke-width="2"/>`);
    const roof = path === 'shadow' ? ['#5b3d8a', '#24143f'] : path === 'light' ? ['#5d86c4', '#1f3566'] : ['#8a4a3a', '#43201a'];
    const peak = y - 20 - tier * 4;
    doc.add(`<path d="M28 ${y + 2} L64 ${peak} L100 ${y + 2} Z" fill="${doc.linear(roof, { x1: 0, y1: 0, x2: 1, y2: 0 })}" stroke="${palette.night}" stroke-width="2" stroke-linejoin="round"/>`);
    doc.add(`<path d="M64 ${peak - 12} V${peak + 2} M58 ${peak - 7} H70" stroke="${tier >= 2 ? palette.gold[1] : palette.iron[0]}" stroke-width="2.6" stroke-linecap="round"/>`);
    const r = 16 + tier * 2;
    const cy = y + r + 4;
    doc.add(`<circle cx="64" cy="${cy}" r="${r + 2}" fill="${palette.night}"/>`);
    doc.add(`<circle cx="64" cy="${cy}" r="${r}" fill="${doc.radial(['#3a3050', '#0e0c11'], { cx: 0.4, cy: 0.35, r: 0.7 })}"/>`);
    return { x: 64, y: cy, box: r * 1.75 };
  },
  rogue(doc, tier, path, top) {
    // A hooded hideout: a dark tent of cloth over the stone, lit by a lantern; its mark stands on top.
    const h = 30 + tier * 9;
    const y = top - h;
    const cloth = path === 'light' ? ['#5a9a78', '#1c3e2c'] : path === 'shadow' ? ['#6a5288', '#241a34'] : ['#7a6656', '#2e241c'];
    doc.add(`<path d="M24 ${top + 4} Q40 ${y + 10} 64 ${y - 6} Q88 ${y + 10} 104 ${top + 4} Z" fill="${doc.linear(cloth, { x1: 0, y1: 0, x2: 1, y2: 0.4 })}" stroke="${palette.night}" stroke-width="2" stroke-linejoin="round"/>`);
    doc.add(`<path d="M64 ${y - 6} L58 ${top + 4} M64 ${y - 6} L74 ${top + 4}" stroke="${palette.night}" stroke-width="1.4" opacity="0.6"/>`);
    doc.add(`<path d="M56 ${top + 4} Q64 ${top - 20} 72 ${top + 4} Z" fill="${palette.ink}" stroke="${palette.night}" stroke-width="1.4"/>`);
    doc.add(`<circle cx="98" cy="${top - 8}" r="6" fill="${doc.radial([['#fff2b0', 0], ['#f0a030', 0.5], ['#f0a030', 1, 0]])}"/>`);
    doc.add(`<rect x="95" y="${top - 12}" width="6" height="8" rx="1.5" fill="none" stroke="${palette.night}" stroke-width="1.2"/>`);
    return { x: 64, bottom: y + 2, box: 46 + tier * 3, standing: true };
  },
};

function pathColors(path) {
  return path === 'shadow' ? palette.shadowPath : path === 'light' ? palette.lightPath : palette.neutralPath;
}

/**
 * A tower: the family's body on the stone foundation and the tower's own emblem, large, where the family
 * shows it (on the archers' platform, over the barracks' gate, in the chapel's window, on the hideout's
 * roof), so every tower of a line has its own silhouette. The path shows in colour and in shape: a moon
 * badge for the shadow path, a sun for the light path; tier pips (one to three studs) sit on the stone.
 * Tier two adds banners and crenellations; tier three is taller and glows behind its emblem.
 */
export function tower(icon, { family, tier, path = 'neutral', badge }) {
  const doc = towerDoc();
  const top = foundation(doc);
  const crest = bodies[family](doc, tier, path, top);
  const rim = pathColors(path);
  const box = crest.box;
  const cx = crest.x;
  const cy = crest.standing ? crest.bottom - box * 0.46 : crest.y;
  if (tier >= 3)
    doc.add(`<circle cx="${n(cx)}" cy="${n(cy)}" r="${n(box * 0.62)}" fill="${doc.radial([[rim[0], 0, 0.85], [rim[0], 1, 0]])}"/>`);
  const fill = tier === 1 ? palette.bone : ['#ffffff', rim[0]];
  glyph(doc, icon, cx - box / 2, cy - box / 2, box, { fill, outlineWidth: 2.4 });
  if (badge) {
    // The path's badge at the upper right of the emblem, on a dark disc.
    const bx = 100;
    const by = Math.max(cy - box * 0.3, -18);
    doc.add(`<circle cx="${bx}" cy="${n(by)}" r="11" fill="${palette.night}"/>`);
    doc.add(`<circle cx="${bx}" cy="${n(by)}" r="9.5" fill="${doc.linear(rim)}"/>`);
    glyph(doc, badge, bx - 8, by - 8, 16, { fill: palette.night, outline: '#ffffff', outlineWidth: 0.8, shadow: false });
  }
  // Tier pips on the front of the stone.
  for (let i = 0; i < tier; i++) {
    const x = 64 + (i - (tier - 1) / 2) * 12;
    doc.add(`<circle cx="${x}" cy="${top + 14}" r="3.6" fill="${doc.linear(palette.gold)}" stroke="${palette.night}" stroke-width="1.4"/>`);
  }
  return doc;
}

/** The empty build place: a bare foundation with a sign post showing what can be built. */
export function buildPlace(icon) {
  const doc = towerDoc();
  const top = foundation(doc, { low: true });
  // Cracked slabs on the platform.
  doc.add(`<path d="M34 ${top - 2} L52 ${top + 3} L60 ${top - 6} M78 ${top - 8} L84 ${top + 2} L98 ${top}" fill="none" stroke="${palette.night}" stroke-width="1.3" opacity="0.5"/>`);
  doc.add(`<rect x="61" y="${top - 44}" width="6" height="46" fill="${doc.linear(palette.timber, { x1: 0, y1: 0, x2: 1, y2: 0 })}" stroke="${palette.night}" stroke-width="1.6"/>`);
  doc.add(`<rect x="44" y="${top - 50}" width="40" height="26" rx="3" fill="${doc.linear(palette.timber)}" stroke="${palette.night}" stroke-width="2"/>`);
  glyph(doc, icon, 52, top - 49, 24, { fill: palette.bone, outlineWidth: 1.2, shadow: false });
  return doc;
}

/** A tower being built: the foundation in a cage of scaffolding. */
export function construction(icon) {
  const doc = towerDoc();
  const top = foundation(doc);
  const wood = palette.timber[0];
  const poles = [];
  for (const x of [30, 50, 78, 98]) poles.push(`<line x1="${x}" y1="${top + 6}" x2="${x}" y2="${top - 54}" stroke="${palette.night}" stroke-width="5"/><line x1="${x}" y1="${top + 6}" x2="${x}" y2="${top - 54}" stroke="${wood}" stroke-width="3"/>`);
  doc.add(...poles);
  for (const y of [top - 16, top - 38])
    doc.add(`<rect x="26" y="${y}" width="76" height="5" fill="${wood}" stroke="${palette.night}" stroke-width="1.5"/>`);
  doc.add(`<path d="M30 ${top - 11} L98 ${top - 38} M30 ${top - 38} L98 ${top - 11}" stroke="${palette.timber[1]}" stroke-width="2.2"/>`);
  glyph(doc, icon, 46, top - 40, 36, { fill: palette.bone });
  return doc;
}

/** A destroyed tower: the foundation with rubble and a broken stump of wall. */
export function ruin(icon) {
  const doc = towerDoc();
  const top = foundation(doc, { low: true });
  glyph(doc, icon, 30, top - 58, 68, { fill: [palette.stone[0], palette.stone[2]] });
  doc.add(`<circle cx="40" cy="${top + 2}" r="5" fill="${palette.stone[1]}" stroke="${palette.night}" stroke-width="1.4"/><circle cx="88" cy="${top + 4}" r="4" fill="${palette.stone[1]}" stroke="${palette.night}" stroke-width="1.4"/>`);
  return doc;
}

/** A battle effect: a glow of its colour behind a bright glyph. */
export function effect(icon, { color, size = 64, glow = 0.7 }) {
  const doc = new Doc(size, size, { viewBox: '0 0 64 64' });
  doc.add(`<circle cx="32" cy="32" r="31" fill="${doc.radial([[color[0], 0, glow], [color[1], 0.6, glow * 0.4], [color[1], 1, 0]])}"/>`);
  glyph(doc, icon, 10, 10, 44, { fill: [color[0], color[1]], outlineWidth: 1.6 });
  return doc;
}

/** An interface icon: a glyph in the interface's colours, no token (drawn over panels and buttons). */
export function uiIcon(icon, { fill = palette.gold, size = 48, outlineWidth = 2.6 } = {}) {
  const doc = new Doc(size, size, { viewBox: '0 0 48 48' });
  glyph(doc, icon, 2, 2, 44, { fill, outlineWidth });
  return doc;
}

/** A round action icon of the tower ring or of the spell bar: an iron medallion with a coloured face. */
export function medallion(icon, { face = ['#3a3340', '#141018'], rim = palette.iron, fill = palette.gold, size = 56 } = {}) {
  const doc = new Doc(size, size, { viewBox: '0 0 56 56' });
  doc.add(`<circle cx="28" cy="29" r="27" fill="${palette.night}" opacity="0.6"/>`);
  doc.add(`<circle cx="28" cy="28" r="26" fill="${palette.night}"/>`);
  doc.add(`<circle cx="28" cy="28" r="24.5" fill="${doc.linear([rim[0], rim[1]])}"/>`);
  doc.add(`<circle cx="28" cy="28" r="20.5" fill="${doc.radial(face, { cx: 0.4, cy: 0.35, r: 0.7 })}" stroke="${palette.night}" stroke-width="1.4"/>`);
  for (const a of [45, 135, 225, 315]) {
    const x = 28 + Math.cos((a * Math.PI) / 180) * 22.5;
    const y = 28 + Math.sin((a * Math.PI) / 180) * 22.5;
    doc.add(`<circle cx="${n(x)}" cy="${n(y)}" r="1.5" fill="${palette.iron[2]}"/>`);
  }
  glyph(doc, icon, 11, 11, 34, { fill, outlineWidth: 2 });
  doc.add(`<path d="M7 28 A21 21 0 0 1 28 7" fill="none" stroke="#ffffff" stroke-width="1.6" stroke-linecap="round" opacity="0.25"/>`);
  return doc;
}

/** A piece of scenery: a silhouette in natural colours standing on its shadow. */
export function decor(icon, { fill, size = 96, width, shadow = true, pivotY = 0.9 }) {
  const w = width ?? size;
  const doc = new Doc(w, size, { pivot: [0.5, pivotY] });
  if (shadow) groundShadow(doc, w / 2, size * 0.9, w * 0.38, size * 0.07, 0.5);
  glyph(doc, icon, (w - size) / 2, 0, size, { fill, outlineWidth: size / 40, shadow: false });
  return doc;
}

/** A level flag of the campaign map: a pole and a swallow-tailed banner with an emblem. */
export function mapFlag(icon, { cloth, emblem = palette.gold, size = 72 }) {
  const doc = new Doc(size, size, { viewBox: '0 0 72 72', pivot: [0.3, 0.95] });
  groundShadow(doc, 22, 68, 12, 3);
  doc.add(`<rect x="19" y="6" width="4" height="62" rx="1.5" fill="${doc.linear(palette.timber, { x1: 0, y1: 0, x2: 1, y2: 0 })}" stroke="${palette.night}" stroke-width="1.4"/>`);
  doc.add(`<circle cx="21" cy="6" r="3.4" fill="${doc.linear(palette.gold)}" stroke="${palette.night}" stroke-width="1.2"/>`);
  doc.add(`<path d="M23 10 Q44 6 66 11 L58 24 L66 37 Q44 33 23 36 Z" fill="${doc.linear(cloth, { x1: 0, y1: 0, x2: 1, y2: 1 })}" stroke="${palette.night}" stroke-width="1.8" stroke-linejoin="round"/>`);
  glyph(doc, icon, 30, 11, 24, { fill: emblem, outlineWidth: 1.4, shadow: false });
  return doc;
}

/** An item of the inventory: the glyph on a small cloth square, like loot laid out on a table. */
export function item(icon, { fill, size = 64 }) {
  const doc = new Doc(size, size, { viewBox: '0 0 64 64' });
  doc.add(`<rect x="4" y="4" width="56" height="56" rx="10" fill="${doc.radial(['#3a3040', '#141018'], { cx: 0.4, cy: 0.35, r: 0.8 })}" stroke="${palette.night}" stroke-width="2"/>`);
  doc.add(`<rect x="7" y="7" width="50" height="50" rx="8" fill="none" stroke="${palette.gold[2]}" stroke-width="1.5"/>`);
  glyph(doc, icon, 10, 10, 44, { fill, outlineWidth: 2 });
  return doc;
}
