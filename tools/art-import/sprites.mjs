// The sprites made from imported icons: name (path under content/art without .svg), the icon of the
// game-icons set, and the style that dresses it. Change this list and run `npm run import` again.
import { palette } from './style.mjs';

/**
 * The named pairs from here to ash hold two hex colours, the lighter first, and the pairs written
 * inline in the list keep that order too. The key that carries a pair depends on the entry's
 * style: ink on a figure, color on an effect, fill on a medallion, uiIcon, item or decor, emblem
 * on a mapFlag. This one serves as ink for Cultist, Beholder, Nanalith and Warlock, as color for
 * the Curse effect, and as fill for the skill medallions with the shadowPath rim and for
 * C_Beholder, so a change of tint here reaches enemies, a defender, an effect and the skill tree
 * together.
 */
const violet = ['#e2c8ff', '#9b6ad8'];
/**
 * Ties the Poison effect to the two foes drawn in the same tint, Necromancer and PlagueBearer. The
 * entries hold a reference to this one array, not a copy, so code that changed the array through
 * one entry would recolour the others as well. To give one sprite a different green, write a new
 * pair in its entry, as Ghoul and Troll do.
 */
const poison = ['#d6ff9a', '#6fae2e'];
/**
 * Slow and Freeze both take this pair, so on a unit the two effects differ by icon alone, snail
 * against snowflake-2. It also inks Wraith and Witch and fills the IceArrows spell. The ui/Flying
 * entry spells out the same two hex values inline instead of using this name, so an edit here
 * leaves that icon as it was; change both if they are to stay matched.
 */
const frost = ['#eefbff', '#7cc6ea'];
/**
 * The widest spread of the named pairs after violet: ink for Imp, ElderWyvern, Demon and
 * LuciusDemon, color for the Explosion and Meteor effects, fill for ring/Fire and spells/Meteor.
 * The Meteor spell and the Meteor effect share both this pair and the burning-meteor icon, so the
 * button and what it shows on the field match; recolouring just one of them breaks that link.
 */
const flame = ['#ffe28a', '#e8561e'];
/**
 * No figure takes this pair as ink; it goes to the WarCry effect as color and to ui/Lives, ui/Seal
 * and skills/C_Alucard as fill. Alucard's own figure is inked with a separate pale pair, so an
 * edit here changes his medallion in the skill tree but not the boss.
 */
const blood = ['#ffb0a0', '#c02a20'];
/**
 * Marks the locked state wherever the padlock icon appears: ring/Lock and skills/BadgeLocked take
 * it as fill, map/FlagLocked as emblem. Changing it therefore changes how locked things look in
 * the tower ring, the skill tree and the campaign map at once. It also inks SkeletonArcher and
 * Executioner and colours the Weaken effect, so a brighter tint chosen for those would weaken the
 * greyed look of the padlocks too.
 */
const ash = ['#d8d2cc', '#7d756e'];
/**
 * A short name for the palette's own array, not a copy, so it has however many colours style.mjs
 * gives it and follows any edit made there. The ui/Armoured entry and the barracks family ink read
 * palette.steel directly and get the same array. Giving this constant a pair of its own would
 * split them: DeathKnight, ring/Move, ui/Forge and the sword and hammer items would change, while
 * those two would keep the palette's colours.
 */
const steel = palette.steel;

/**
 * Builds one entry of the list, adding the enemies/ folder to the name and fixing style and side.
 * The extra object is spread last, so its keys are added or win over the fixed ones: enemy('Bat',
 * 'evil-bat', { size: 58, flying: true, ink }) gives name enemies/Bat, style figure, side enemy,
 * plus those three keys. No size is set here, unlike in defender, so each call in the list passes
 * its own; a call without extra would yield an entry with no size key at all. Likewise a name key
 * inside extra would replace the prefixed path.
 */
const enemy = (name, icon, extra = {}) => ({ name: `enemies/${name}`, icon, style: 'figure', side: 'enemy', ...extra });
/**
 * Works like enemy but sets size 76 ahead of the spread, which makes it a default rather than a
 * fixed value. Crusader and DemonHunter pass no extra and Templier passes just broad, so all three
 * stay at 76, while Warlock overrides it with 80 and Paladin with 84. Moving size behind the
 * spread would force 76 on those two as well. An explicit size: undefined would also wipe the
 * default, because a spread copies the key even when its value is undefined. The folder prefix and
 * the side keep Paladin apart from DeathKnight, which uses the same black-knight-helm icon.
 */
const defender = (name, icon, extra = {}) => ({ name: `defenders/${name}`, icon, style: 'figure', side: 'defender', size: 76, ...extra });

// Figure sizes say the role: swarms 60-64, common foes 76-80, heavies 88-96 and broad when armoured,
// minibosses and bosses 72-84 on objects the templates scale by 1.3 to 1.8. Every figure faces right (flip mirrors an icon drawn facing left).
export const sprites = [
  // Enemies: swarm, runners, armoured, magic-resistant, dodging, flying, casters, support, tower-breakers.
  enemy('Skeleton', 'skeleton', { size: 66 }),
  enemy('SkeletonArcher', 'bowman', { size: 66, ink: ash }),
  enemy('Ghoul', 'shambling-zombie', { size: 76, ink: ['#d9e8b8', '#8a9a62'] }),
  enemy('PlagueRat', 'rat', { size: 52, ink: ['#e6d6c0', '#9a8068'] }),
  enemy('Bat', 'evil-bat', { size: 58, flying: true, ink: ['#f0e8e0', '#a8988c'] }),
  enemy('Spider', 'spider-alt', { size: 58, ink: ['#e8d8f0', '#8a6aa0'] }),
  enemy('Imp', 'imp', { size: 64, ink: flame }),
  enemy('Werewolf', 'werewolf', { size: 86, ink: ['#e0cfb8', '#8b6e50'] }),
  enemy('DeathKnight', 'black-knight-helm', { size: 84, broad: true, ink: steel }),
  enemy('Executioner', 'executioner-hood', { size: 86, ink: ash }),
  enemy('StoneGolem', 'rock-golem', { size: 96, broad: true, ink: ['#d8d4cc', '#807a70'] }),
  enemy('Ogre', 'ogre', { size: 96, broad: true, ink: ['#d8e0a8', '#7e8a48'] }),
  enemy('Troll', 'troll', { size: 92, ink: ['#c8e0c0', '#5e8a5a'] }),
  enemy('Wraith', 'ghost', { size: 72, flying: true, wings: true, ink: frost }),
  enemy('Cultist', 'cultist', { size: 76, ink: violet }),
  enemy('Witch', 'witch-face', { size: 76, ink: frost }),
  enemy('Necromancer', 'skull-staff', { size: 80, ink: poison }),
  enemy('Vampire', 'vampire-dracula', { size: 80, ink: ['#f4e8ec', '#b09aa4'] }),
  enemy('Mummy', 'mummy-head', { size: 76, ink: ['#efe2c0', '#a8905e'] }),
  enemy('PlagueBearer', 'poison-gas', { size: 80, ink: poison }),
  enemy('Harpy', 'harpy', { size: 76, flying: true, ink: ['#f0dcc8', '#a07a5a'] }),
  enemy('Gargoyle', 'gargoyle', { size: 80, flying: true, broad: true, ink: ['#d8d4cc', '#807a70'] }),
  enemy('Wyvern', 'wyvern', { size: 88, flying: true, ink: ['#d8f0c8', '#6e9a58'] }),
  enemy('ElderWyvern', 'spiked-dragon-head', { size: 100, flying: true, wings: true, ink: flame }),
  enemy('Demon', 'daemon-skull', { size: 92, broad: true, ink: flame }),
  enemy('Minotaur', 'minotaur', { size: 96, broad: true, ink: ['#ecd2b0', '#9a6a3a'] }),
  // Minibosses of the quests and the bosses.
  enemy('Beholder', 'eyeball', { size: 72, boss: true, ink: violet }),
  enemy('Alucard', 'vampire-cape', { size: 72, boss: true, ink: ['#f4e8ec', '#b09aa4'] }),
  enemy('Nanalith', 'spider-face', { size: 80, boss: true, broad: true, ink: violet }),
  enemy('Lucius', 'crowned-skull', { size: 80, boss: true, ink: palette.ivory }),
  enemy('LuciusDemon', 'diablo-skull', { size: 84, boss: true, broad: true, ink: flame }),
  // The bench's test creature.
  enemy('TrainingDummy', 'target-dummy', { size: 76, ink: ['#f0d8a8', '#a07a40'] }),
  // The spirit an exorcism frees: a short-lived ally.
  { name: 'allies/Spirit', icon: 'spark-spirit', style: 'figure', side: 'ally', size: 66 },

  // Defenders of the barracks.
  defender('Crusader', 'swordman'),
  defender('Templier', 'templar-shield', { broad: true }),
  defender('DemonHunter', 'crossbow'),
  defender('Warlock', 'warlock-hood', { size: 80, ink: violet }),
  defender('Paladin', 'black-knight-helm', { size: 84, broad: true, ink: palette.gold }),

  // Heroes and their pets.
  { name: 'heroes/Jeanne', icon: 'swordwoman', style: 'figure', side: 'hero', size: 96 },
  { name: 'heroes/Hilda', icon: 'archer', style: 'figure', side: 'hero', size: 96 },
  { name: 'heroes/Galaad', icon: 'prayer', style: 'figure', side: 'hero', size: 96 },
  { name: 'pets/p_Raven', icon: 'raven', style: 'figure', side: 'pet', size: 56, flying: true },
  { name: 'pets/p_Wolf', icon: 'wolf-head', style: 'figure', side: 'pet', size: 56 },
  { name: 'pets/p_Owl', icon: 'owl', style: 'figure', side: 'pet', size: 56, flying: true },

  // Towers: family emblem on the family's building; tier and path set the ornament.
  { name: 'towers/L0', icon: 'hammer-nails', style: 'buildPlace' },
  { name: 'towers/TowerInConstruction', icon: 'claw-hammer', style: 'construction' },
  { name: 'towers/TowerKilled', icon: 'broken-wall', style: 'ruin' },
  { name: 'towers/L1_Archer', icon: 'arrow-cluster', style: 'tower', family: 'archer', tier: 1 },
  { name: 'towers/L2_Archer', icon: 'crossbow', style: 'tower', family: 'archer', tier: 2, path: 'shadow' },
  { name: 'towers/L3_Baliste', icon: 'ballista', style: 'tower', family: 'archer', tier: 3, path: 'shadow' },
  { name: 'towers/L2_Tromblon', icon: 'blunderbuss', style: 'tower', family: 'archer', tier: 2, path: 'light' },
  { name: 'towers/L3_Canon', icon: 'cannon', style: 'tower', family: 'archer', tier: 3, path: 'light' },
  { name: 'towers/L1_Fort', icon: 'crossed-swords', style: 'tower', family: 'barracks', tier: 1 },
  { name: 'towers/L2_DemonHunter', icon: 'hooded-figure', style: 'tower', family: 'barracks', tier: 2, path: 'shadow' },
  { name: 'towers/L3_Demoniste', icon: 'warlock-eye', style: 'tower', family: 'barracks', tier: 3, path: 'shadow' },
  { name: 'towers/L2_Templier', icon: 'templar-shield', style: 'tower', family: 'barracks', tier: 2, path: 'light' },
  { name: 'towers/L3_Paladin', icon: 'winged-sword', style: 'tower', family: 'barracks', tier: 3, path: 'light' },
  { name: 'towers/L1_Priest', icon: 'holy-symbol', style: 'tower', family: 'priest', tier: 1 },
  { name: 'towers/L2_DarkPriest', icon: 'evil-book', style: 'tower', family: 'priest', tier: 2, path: 'shadow' },
  { name: 'towers/L3_Exorcist', icon: 'book-aura', style: 'tower', family: 'priest', tier: 3, path: 'shadow' },
  { name: 'towers/L2_LightPriest', icon: 'healing', style: 'tower', family: 'priest', tier: 2, path: 'light' },
  { name: 'towers/L3_GreatPriest', icon: 'angel-wings', style: 'tower', family: 'priest', tier: 3, path: 'light' },
  { name: 'towers/L1_Rogue', icon: 'cloak-dagger', style: 'tower', family: 'rogue', tier: 1 },
  { name: 'towers/L2_Assassin', icon: 'hooded-assassin', style: 'tower', family: 'rogue', tier: 2, path: 'shadow' },
  { name: 'towers/L3_LameNoire', icon: 'shard-sword', style: 'tower', family: 'rogue', tier: 3, path: 'shadow' },
  { name: 'towers/L2_Bard', icon: 'lyre', style: 'tower', family: 'rogue', tier: 2, path: 'light' },
  { name: 'towers/L3_Quinn', icon: 'musical-notes', style: 'tower', family: 'rogue', tier: 3, path: 'light' },

  // Effects shown on units.
  { name: 'effects/Explosion', icon: 'spiky-explosion', style: 'effect', color: flame, size: 96 },
  { name: 'effects/Poison', icon: 'poison', style: 'effect', color: poison },
  { name: 'effects/Slow', icon: 'snail', style: 'effect', color: frost },
  { name: 'effects/Stun', icon: 'knocked-out-stars', style: 'effect', color: ['#fff6b0', '#e8b820'] },
  { name: 'effects/Heal', icon: 'healing', style: 'effect', color: ['#e8ffd8', '#4fbf5a'] },
  { name: 'effects/Freeze', icon: 'snowflake-2', style: 'effect', color: frost },
  { name: 'effects/Curse', icon: 'cursed-star', style: 'effect', color: violet },
  { name: 'effects/Weaken', icon: 'broken-shield', style: 'effect', color: ash },
  { name: 'effects/MindControl', icon: 'brain', style: 'effect', color: ['#ffc8e0', '#c02a6a'] },
  { name: 'effects/Banish', icon: 'magic-portal', style: 'effect', color: ['#fffbe8', '#e8c860'], size: 96 },
  { name: 'effects/WarCry', icon: 'hunting-horn', style: 'effect', color: blood },
  { name: 'effects/Boost', icon: 'sunbeams', style: 'effect', color: ['#fff0c0', '#f0a030'] },
  { name: 'effects/Meteor', icon: 'burning-meteor', style: 'effect', color: flame, size: 96 },

  // Interface icons.
  { name: 'ui/Gold', icon: 'two-coins', style: 'uiIcon' },
  { name: 'ui/Lives', icon: 'hearts', style: 'uiIcon', fill: blood },
  { name: 'ui/Wave', icon: 'skull-crossed-bones', style: 'uiIcon', fill: palette.bone },
  { name: 'ui/Runes', icon: 'rune-stone', style: 'uiIcon', fill: ['#dff8ff', '#4fb0e0'] },
  { name: 'ui/BrokenRunes', icon: 'broken-tablet', style: 'uiIcon', fill: ['#c8d8e0', '#5a7888'] },
  { name: 'ui/Books', icon: 'book-cover', style: 'uiIcon', fill: ['#f0c890', '#9a5a2a'] },
  { name: 'ui/ChestKey', icon: 'key', style: 'uiIcon' },
  { name: 'ui/Chest', icon: 'chest', style: 'uiIcon', size: 96, fill: ['#f0c890', '#8a5020'] },
  { name: 'ui/ChestOpen', icon: 'open-treasure-chest', style: 'uiIcon', size: 96 },
  { name: 'ui/Pause', icon: 'pause-button', style: 'uiIcon', fill: palette.bone },
  { name: 'ui/Play', icon: 'play-button', style: 'uiIcon', fill: palette.bone },
  { name: 'ui/Speed', icon: 'fast-forward-button', style: 'uiIcon', fill: palette.bone },
  { name: 'ui/Hide', icon: 'semi-closed-eye', style: 'uiIcon', fill: palette.bone },
  { name: 'ui/SoundOn', icon: 'sound-on', style: 'uiIcon', fill: palette.bone },
  { name: 'ui/SoundOff', icon: 'sound-off', style: 'uiIcon', fill: palette.bone },
  { name: 'ui/Time', icon: 'hourglass', style: 'uiIcon' },
  { name: 'ui/Codex', icon: 'open-book', style: 'uiIcon', fill: ['#f0c890', '#9a5a2a'] },
  { name: 'ui/SkillTree', icon: 'tree-growth', style: 'uiIcon', fill: ['#e0f0b0', '#6a9a3a'] },
  { name: 'ui/Shop', icon: 'shop', style: 'uiIcon' },
  { name: 'ui/Title', icon: 'crown', style: 'uiIcon' },
  { name: 'ui/Flying', icon: 'feathered-wing', style: 'uiIcon', fill: ['#eefbff', '#7cc6ea'] },
  { name: 'ui/Armoured', icon: 'checked-shield', style: 'uiIcon', fill: palette.steel },
  { name: 'ui/Unknown', icon: 'perspective-dice-six-faces-random', style: 'uiIcon', fill: palette.bone },
  { name: 'ui/WaveCall', icon: 'skull-crossed-bones', style: 'medallion', face: ['#6a1c18', '#1c0606'], fill: palette.bone, size: 72 },

  // The action ring around a tower.
  { name: 'ring/Sell', icon: 'coins', style: 'medallion' },
  { name: 'ring/Move', icon: 'flying-flag', style: 'medallion', fill: steel },
  { name: 'ring/Lock', icon: 'padlock', style: 'medallion', fill: ash, face: ['#2a2a2e', '#0e0e10'] },
  { name: 'ring/Upgrade', icon: 'upgrade', style: 'medallion', fill: ['#eaffd8', '#6abf4a'] },
  { name: 'ring/Fire', icon: 'cannon-shot', style: 'medallion', fill: flame },
  { name: 'ring/Skill', icon: 'star-medal', style: 'medallion' },
  // The action ring around a battle's chest: its key.
  { name: 'ring/Key', icon: 'key', style: 'medallion' },

  // Hero spells.
  { name: 'spells/Charge', icon: 'charging-bull', style: 'medallion', face: ['#26385a', '#0a0f1c'], fill: palette.ivory },
  { name: 'spells/IceArrows', icon: 'frozen-arrow', style: 'medallion', face: ['#26385a', '#0a0f1c'], fill: frost },
  { name: 'spells/Banishment', icon: 'magic-portal', style: 'medallion', face: ['#26385a', '#0a0f1c'], fill: palette.ivory },
  { name: 'spells/Meteor', icon: 'burning-meteor', style: 'medallion', face: ['#5a1a12', '#1a0604'], fill: flame },

  // Loot and artefacts.
  { name: 'items/a_sword', icon: 'broadsword', style: 'item', fill: steel },
  { name: 'items/a_bow', icon: 'pocket-bow', style: 'item', fill: ['#f0c890', '#9a5a2a'] },
  { name: 'items/a_hammer', icon: 'warhammer', style: 'item', fill: steel },
  { name: 'items/m_gold10', icon: 'coins-pile', style: 'item', fill: palette.gold },
  { name: 'items/m_runes3', icon: 'rune-stone', style: 'item', fill: ['#dff8ff', '#4fb0e0'] },

  // Campaign map flags.
  { name: 'map/Flag', icon: 'crossed-swords', style: 'mapFlag', cloth: ['#4f8fd6', '#1c3d70'] },
  { name: 'map/FlagDone', icon: 'laurel-crown', style: 'mapFlag', cloth: ['#f0c860', '#8a5a12'], emblem: palette.ivory },
  { name: 'map/FlagNightmare', icon: 'horned-skull', style: 'mapFlag', cloth: ['#c0392b', '#3a0a08'], emblem: palette.bone },
  { name: 'map/FlagNightmareDone', icon: 'crowned-skull', style: 'mapFlag', cloth: ['#6a1a2a', '#1a0408'], emblem: palette.gold },
  { name: 'map/FlagLocked', icon: 'padlock', style: 'mapFlag', cloth: ['#6a6a70', '#2a2a30'], emblem: ash },

  // Scenery for the level pictures.
  { name: 'terrain/PineTree', icon: 'pine-tree', style: 'decor', fill: ['#3f6b4a', '#142a1c'], size: 112 },
  { name: 'terrain/Oak', icon: 'oak', style: 'decor', fill: ['#56703a', '#1e2c14'], size: 120 },
  { name: 'terrain/DeadTree', icon: 'dead-wood', style: 'decor', fill: ['#6a5a4a', '#2a2018'], size: 104 },
  { name: 'terrain/EvilTree', icon: 'evil-tree', style: 'decor', fill: ['#5a4a5e', '#1a1420'], size: 120 },
  { name: 'terrain/Bush', icon: 'berry-bush', style: 'decor', fill: ['#4a6a3a', '#1a2a14'], size: 56 },
  { name: 'terrain/GrassTuft', icon: 'grass', style: 'decor', fill: ['#8aa860', '#3a5228'], size: 36, shadow: false },
  { name: 'terrain/HighGrass', icon: 'high-grass', style: 'decor', fill: ['#7a9a50', '#2e4420'], size: 48, shadow: false },
  { name: 'terrain/Mushrooms', icon: 'mushrooms', style: 'decor', fill: ['#e0c8b0', '#8a4a3a'], size: 36 },
  { name: 'terrain/Rock', icon: 'rock', style: 'decor', fill: [palette.stone[0], palette.stone[2]], size: 56 },
  { name: 'terrain/Stones', icon: 'stone-pile', style: 'decor', fill: [palette.stone[0], palette.stone[2]], size: 48 },
  { name: 'terrain/Tombstone', icon: 'tombstone', style: 'decor', fill: ['#a8a49a', '#4a4740'], size: 52 },
  { name: 'terrain/Graveyard', icon: 'graveyard', style: 'decor', fill: ['#a8a49a', '#4a4740'], size: 88 },
  { name: 'terrain/Ruins', icon: 'ancient-ruins', style: 'decor', fill: [palette.stone[0], palette.stone[2]], size: 104 },
  { name: 'terrain/CastleRuins', icon: 'castle-ruins', style: 'decor', fill: [palette.stone[0], palette.stone[2]], size: 128 },
  { name: 'terrain/BrokenWall', icon: 'broken-wall', style: 'decor', fill: [palette.stone[0], palette.stone[2]], size: 72 },
  { name: 'terrain/Fence', icon: 'wooden-fence', style: 'decor', fill: palette.timber, size: 64 },
  { name: 'terrain/Candles', icon: 'candles', style: 'decor', fill: ['#fff0c0', '#c8a060'], size: 36 },
  { name: 'terrain/Barricade', icon: 'stakes-fence', style: 'decor', fill: palette.timber, size: 72 },

  // Nightmare scenery: what grows over a level when it is played in nightmare mode.
  { name: 'terrain/Tentacle', icon: 'tentacle-strike', style: 'decor', fill: ['#9a5a9e', '#2a0e30'], size: 96 },
  { name: 'terrain/TentacleCurled', icon: 'curled-tentacle', style: 'decor', fill: ['#8a4a8e', '#240a2a'], size: 72 },
  { name: 'terrain/EyeStalk', icon: 'eyestalk', style: 'decor', fill: ['#e4553f', '#4d1d21'], size: 72 },
  { name: 'terrain/CursedObelisk', icon: 'obelisk', style: 'decor', fill: ['#6a4a7a', '#1a1020'], size: 104 },
  { name: 'terrain/BloodCrystal', icon: 'crystal-growth', style: 'decor', fill: ['#f06a5a', '#5a0a14'], size: 64 },
  { name: 'terrain/SkullTotem', icon: 'totem-head', style: 'decor', fill: palette.bone, size: 72 },
  { name: 'terrain/BoneHeap', icon: 'crossed-bones', style: 'decor', fill: palette.bone, size: 48 },
  { name: 'terrain/Cauldron', icon: 'cauldron', style: 'decor', fill: ['#7aa05a', '#1e2a14'], size: 64 },
  { name: 'terrain/Cobweb', icon: 'spider-web', style: 'decor', fill: ['#d8d4e0', '#6a6478'], size: 64, shadow: false },

  // Skill tree: a medallion per passive (gold rim on the light path, violet on the shadow path), the hero's
  // root and ultimate, the quest rewards, and the badges that tell a node's state without colour.
  { name: 'skills/P_VisionAccrue', icon: 'telescope', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_CanonLong', icon: 'spyglass', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_DoubleCanon', icon: 'cannon-ball', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_ArmureIncassable', icon: 'breastplate', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_BouclierDivin', icon: 'magic-shield', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_ArtisanPierre', icon: 'stone-block', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_Dorime', icon: 'prayer', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_VisionAnge', icon: 'angel-outfit', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_ParLaFoi', icon: 'church', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_OeilLynx', icon: 'magnifying-glass', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_ArtisanBois', icon: 'wood-beam', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_ChantTranscendant', icon: 'music-spell', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_PointVie', icon: 'heart-plus', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_Dodge', icon: 'dodge', style: 'medallion', rim: palette.lightPath, face: ['#4a3a22', '#1a1208'], fill: palette.ivory, size: 96 },
  { name: 'skills/P_DansLeMille', icon: 'bullseye', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_TirPrecis', icon: 'archery-target', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_ViseeAigle', icon: 'eagle-emblem', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_EntrainementIntensif', icon: 'sword-clash', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_FurieSanglante', icon: 'bloody-sword', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_CeleriteDemon', icon: 'sprint', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_Ameno', icon: 'evil-eyes', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_VisionDemon', icon: 'eye-of-horus', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_AuBucher', icon: 'fire-bowl', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_SensAffaire', icon: 'money-stack', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_LameArgent', icon: 'bowie-knife', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_Reperage', icon: 'backstab', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_Damage', icon: 'broadsword', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/P_Critical', icon: 'lightning-helix', style: 'medallion', rim: palette.shadowPath, face: ['#2e2244', '#0e0818'], fill: violet, size: 96 },
  { name: 'skills/Hero', icon: 'visored-helm', style: 'medallion', rim: palette.gold, fill: palette.ivory, size: 112 },
  { name: 'skills/P_HeroSkill', icon: 'star-swirl', style: 'medallion', rim: palette.gold, face: ['#26385a', '#0a0f1c'], fill: palette.gold, size: 112 },
  { name: 'skills/C_Alucard', icon: 'vampire-dracula', style: 'medallion', rim: palette.iron, face: ['#5a1a22', '#1a0408'], fill: blood, size: 96 },
  { name: 'skills/C_Beholder', icon: 'eye-target', style: 'medallion', rim: palette.iron, face: ['#3a1a4a', '#10041a'], fill: violet, size: 96 },
  { name: 'skills/BadgeOwned', icon: 'check-mark', style: 'medallion', rim: palette.gold, face: ['#2e6a2a', '#0c240a'], fill: palette.ivory, size: 48 },
  { name: 'skills/BadgeBuyable', icon: 'upgrade', style: 'medallion', rim: palette.gold, face: ['#3a3340', '#141018'], fill: ['#eaffd8', '#6abf4a'], size: 48 },
  { name: 'skills/BadgeTooDear', icon: 'hourglass', style: 'medallion', face: ['#4a2a18', '#180a04'], fill: ['#ffd6a0', '#c06a2a'], size: 48 },
  { name: 'skills/BadgeLocked', icon: 'padlock', style: 'medallion', fill: ash, face: ['#2a2a2e', '#0e0e10'], size: 48 },
  { name: 'ui/Forge', icon: 'anvil-impact', style: 'uiIcon', fill: steel, size: 128 },
  { name: 'ui/Seal', icon: 'wax-seal', style: 'uiIcon', fill: blood, size: 96 },
  { name: 'skills/LightPath', icon: 'sun', style: 'uiIcon', fill: palette.lightPath },
  { name: 'skills/ShadowPath', icon: 'moon', style: 'uiIcon', fill: palette.shadowPath },
];

// The build icons of the rings: each tower's own emblem on a medallion, the rim in the colour of its path
// and the emblem in its family's, so that the four icons of a ring tell their towers apart at a glance.
const pathRim = { light: palette.lightPath, shadow: palette.shadowPath };
/**
 * The keys must match the family strings on the tower entries exactly. The lookup below has no
 * fallback for this table, in contrast to the rim, so a tower of a new or misspelt family would
 * get fill: undefined without an error here; add the family to this table along with its first
 * tower. All five towers of a family share one ink, so L3_Baliste and L3_Canon are both bone and
 * differ by icon and by rim. Rogue has its own pair written out, while the other three families
 * follow the palette and change with it.
 */
const familyInk = { archer: palette.bone, barracks: palette.steel, priest: palette.ivory, rogue: ['#eadcf4', '#9a78b8'] };
// Derives one medallion per tower entry, 20 in all, so a tower added above gets its build icon
// with no second entry to write. For example towers/L3_Canon, of family archer on the light path,
// becomes ring/build/L3_Canon with the cannon icon, the lightPath rim and the bone fill. Tier 1
// towers have no path, so the rim lookup gives undefined and ?? picks iron; L1_Fort is one. L0,
// TowerInConstruction and TowerKilled have other styles and are left out. The filter and map
// finish before push appends anything, so the new entries are not themselves scanned.
sprites.push(...sprites.filter((s) => s.style === 'tower').map((t) => ({
  name: t.name.replace('towers/', 'ring/build/'),
  icon: t.icon,
  style: 'medallion',
  rim: pathRim[t.path] ?? palette.iron,
  fill: familyInk[t.family],
})));
