#!/usr/bin/env python3
"""Writes the nickname lists content/resources/NickNamesCn.txt and NickNamesEn.txt.

Every name is one of our own words in front of another of our own words ("快乐熊猫", "SwiftOtter"). The
pairs are put in a fixed pseudo-random order (a linear congruential shuffle with a fixed seed, written out
here so the order never depends on the Python version) and the first 562 Chinese and 1551 English names
are kept. Run from anywhere: python3 tools/names/make_nicknames.py
"""
import itertools
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "content", "resources")

CN_FIRST = """快乐 勇敢 安静 闪亮 飞翔的 旋转的 迷你 超级 无敌 温柔 淘气 神秘 勤奋 机智 好奇 快活 阳光 月光
星光 彩虹 小小 大大 疾风 雷霆 冰雪 火焰 森林 海边 山顶 云朵""".split()
CN_SECOND = """弹珠 小猫 熊猫 兔子 狐狸 企鹅 海豚 松鼠 猫头鹰 小鹿 老虎 小龙 星星 月亮 糖果 饼干 西瓜 橘子
柠檬 布丁""".split()

EN_FIRST = """Swift Bright Lucky Brave Quiet Shiny Rolling Spinning Tiny Mighty Clever Curious Happy Jolly Sunny Lunar
Starry Rainbow Stormy Frosty Fiery Misty Windy Sleepy Bouncy Speedy Silent Golden Silver Crimson Azure Amber
Emerald Cosmic Electric Magnetic Turbo Nimble Gentle Wild Cheeky Daring Dizzy Fuzzy Giddy Noble Plucky Rapid
Steady Zesty Cozy Breezy Snappy Sparkly Wobbly Zippy Humble Merry""".split()
EN_SECOND = """Marble Otter Panda Rabbit Fox Penguin Dolphin Squirrel Owl Deer Tiger Dragon Comet Moon Star Candy
Cookie Melon Lemon Pudding Pebble Rocket Cannon Falcon Badger Koala Lynx Gecko Turtle Whale Sparrow Hawk Mango
Peach Pretzel Muffin Wizard Knight Pilot Ranger""".split()


def shuffled(items, seed):
    """Fisher-Yates with a 32-bit linear congruential generator, so the order is the same on every machine."""
    items = list(items)
    state = seed
    for i in range(len(items) - 1, 0, -1):
        state = (state * 1664525 + 1013904223) % (1 << 32)
        j = state % (i + 1)
        items[i], items[j] = items[j], items[i]
    return items


def write(name, first, second, count, seed):
    pairs = [a + b for a, b in itertools.product(first, second)]
    assert len(set(pairs)) == len(pairs), "two pairs spell the same name"
    assert len(pairs) >= count, f"only {len(pairs)} names for {count}"
    names = shuffled(pairs, seed)[:count]
    path = os.path.join(OUT, name)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(names) + "\n")
    print(f"nicknames: {count} names -> {path}")


write("NickNamesCn.txt", CN_FIRST, CN_SECOND, 562, 20261225)
write("NickNamesEn.txt", EN_FIRST, EN_SECOND, 1551, 20261226)
