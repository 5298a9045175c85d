#!/usr/bin/env python3
"""Lists the catalogue keys the game's code asks for, as a gettext template (.pot) on standard output.

It reads every Tr.GetString / GetPluralString / GetParticularString call (and Translations' own) in src/, with a
string literal or a named constant (`const string Name = "..."` anywhere in src/) as its key; texts passed in a
table (game titles, captions) are listed in TABLE_KEYS below. The shipped .po files are kept in step with it:
tests/PlushPals.Tests/Locale checks every language against src/PlushPals/Locale/en.po.
"""
import glob, re, sys, os

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LIT = r'"((?:[^"\\]|\\.)*)"'
sources = {f: open(f, encoding='utf-8').read() for f in glob.glob(os.path.join(ROOT, 'src', '**', '*.cs'), recursive=True)}
consts = {}
for text in sources.values():
    for m in re.finditer(r'const string (\w+)\s*=\s*((?:' + LIT + r'\s*\+?\s*)+);', text):
        consts[m.group(1)] = ''.join(re.findall(LIT, m.group(2)))

keys = {}  # (context, id) -> plural or None
def arg(expr):
    expr = expr.strip()
    m = re.fullmatch(LIT, expr)
    if m: return m.group(1)
    name = expr.split('.')[-1]
    return consts.get(name)

for f, text in sources.items():
    for m in re.finditer(r'(?:Tr|texts|\))\.GetString\(\s*(' + LIT + r'|[\w.]+)\s*[,)]', text):
        k = arg(m.group(1))
        if k is not None: keys.setdefault((None, k), None)
    for m in re.finditer(r'GetPluralString\(\s*' + LIT + r'\s*,\s*' + LIT, text):
        keys[(None, m.group(1))] = m.group(2)
    for m in re.finditer(r'GetParticularString\(\s*(' + LIT + r'|[\w.]+)\s*,\s*(' + LIT + r'|[\w.]+)\s*\)', text):
        c, k = arg(m.group(1)), arg(m.group(3))
        if c is not None and k is not None: keys.setdefault((c, k), None)

def table(pattern):
    out = []
    for text in sources.values():
        out += re.findall(pattern, text)
    return out

# Texts the code passes through a variable: the games' titles, the products' names, the grown-ups' captions, the
# runner's cheers, the gate's number words, the quiz's signs and the number forms.
for t in table(r'new\(SceneNames\.\w+, "[^"]*", "([^"]*)"'): keys.setdefault((None, t), None)
for t in table(r'new\(ProductKind\.\w+, "[^"]*", "[^"]*", "[^"]*", \w+, \w+, "([^"]*)"\)'): keys.setdefault((None, t), None)
for t in table(r'(?:Counter|ResultRow)\(\w+, "([^"]*)", "\w+"'): keys.setdefault((None, t), None)
for t in table(r'\(nameof\(UIHUD\.\w+\), "([^"]*)", h =>'): keys.setdefault((None, t), None)
m = re.search(r'LevelUpMessages = \[([^\]]*)\]', ''.join(sources.values()))
for t in re.findall(LIT, m.group(1)): keys.setdefault((None, t), None)
m = re.search(r'string\[\] Words = \[([^\]]*)\]', ''.join(sources.values()))
for t in re.findall(LIT, m.group(1)): keys.setdefault(("gate digit", t), None)
keys.setdefault(("gate digits", ", "), None)
for s in ["+", "-", "×", "÷"]: keys.setdefault(("quiz sign", s), None)
for s in [",", ".", "5"]: keys.setdefault(("number", s), None)
for name in ["CopiedNotice", "FailedNotice", "PictureNotice"]: keys.setdefault((None, consts[name]), None)

def q(s): return '"' + s.replace('\\', '\\\\').replace('"', '\\"').replace('\n', '\\n') + '"' if '\\' not in s else '"' + s + '"'
print('msgid ""\nmsgstr ""\n"Content-Type: text/plain; charset=UTF-8\\n"\n"Plural-Forms: nplurals=2; plural=(n != 1);\\n"\n')
for (c, k), plural in sorted(keys.items(), key=lambda e: ((e[0][0] or ''), e[0][1])):
    if c: print('msgctxt ' + q(c))
    print('msgid ' + q(k))
    if plural is not None:
        print('msgid_plural ' + q(plural)); print('msgstr[0] ""'); print('msgstr[1] ""')
    else:
        print('msgstr ""')
    print()
