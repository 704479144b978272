#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt for a published build from what its packages say about themselves.

    release-notices.py PUBLISHED_DEPS_JSON NUGET_PACKAGES_FOLDER OUT_FILE

Every package the build ships (its deps.json: packages and the runtime pack) is looked up in the
local package folder; its nuspec gives the authors, copyright, project address and licence. A
licence given as a file is copied in as the package has it, together with any LICENSE or
THIRD-PARTY-NOTICES file at the package's root; a licence given as an SPDX name takes the standard
text from tools/licences/. A package that cannot be found, or whose licence has no text here, stops
the release: nothing ships without its licence.
"""
import json
import sys
import xml.etree.ElementTree as ET
from pathlib import Path

HERE = Path(__file__).resolve().parent
RULE = "=" * 78


def nuspec_fields(path):
    root = ET.parse(path).getroot()
    meta = next(child for child in root if child.tag.endswith("metadata"))
    fields = {}
    for child in meta:
        tag = child.tag.split("}")[-1]
        fields[tag] = (child.text or "").strip()
        if tag == "license":
            fields["license_type"] = child.get("type", "")
    return fields


def package_text_files(folder):
    names = []
    for f in sorted(folder.iterdir()):
        upper = f.name.upper()
        if f.is_file() and (upper.startswith("LICENSE") or upper.startswith("LICENCE") or upper.startswith("THIRD-PARTY-NOTICES")):
            names.append(f)
    return names


def main():
    if len(sys.argv) != 4:
        sys.exit(__doc__)
    deps, packages, out = Path(sys.argv[1]), Path(sys.argv[2]), Path(sys.argv[3])
    libraries = json.loads(deps.read_text())["libraries"]
    sections = []
    expressions = {}
    for key, lib in sorted(libraries.items(), key=lambda kv: kv[0].lower()):
        if lib.get("type") not in ("package", "runtimepack"):
            continue
        name, version = key.split("/")
        if lib["type"] == "runtimepack":
            name = name[len("runtimepack."):]
        folder = packages / name.lower() / version
        spec = folder / f"{name.lower()}.nuspec"
        if not spec.is_file():
            sys.exit(f"release-notices: {name} {version} is not in the package folder ({folder}); restore first")
        f = nuspec_fields(spec)
        licence = f.get("license", "")
        kind = f.get("license_type", "")
        if not licence:
            sys.exit(f"release-notices: {name} {version} names no licence in its nuspec")
        lines = [RULE, f"{name} {version}", RULE]
        for label, field in (("Authors", "authors"), ("Copyright", "copyright"), ("Project", "projectUrl")):
            if f.get(field):
                lines.append(f"{label}: {f[field]}")
        texts = package_text_files(folder)
        if kind == "file":
            lines.append(f"Licence: the file {licence} shipped in the package, below")
            if not (folder / licence).is_file():
                sys.exit(f"release-notices: {name} {version} names the licence file {licence}, which it lacks")
            if folder / licence not in texts:
                texts.insert(0, folder / licence)
        else:
            lines.append(f"Licence: {licence}" + ("" if texts else " (standard text at the end of this file)"))
            if not texts:
                expressions.setdefault(licence, []).append(name)
        for t in texts:
            lines += ["", f"--- {t.name} ({name} {version}) ---", "", t.read_text(encoding="utf-8", errors="replace").rstrip()]
        sections.append("\n".join(lines))

    tail = []
    for expression, names in sorted(expressions.items()):
        template = HERE / "licences" / f"{expression}.txt"
        if not template.is_file():
            sys.exit(f"release-notices: no text for the licence '{expression}' ({', '.join(names)}); add tools/licences/{expression}.txt")
        tail.append("\n".join([RULE, f"{expression} (the standard text; the copyright holders are named above)", f"Applies to: {', '.join(names)}", RULE, "", template.read_text().rstrip()]))

    head = ("Ridgeline — Sniper Missions: third-party notices\n\n"
            "The game ships with the libraries below, each under its own licence. The list and the\n"
            "licence details are taken from each package's own metadata at build time. The fonts in\n"
            "assets/fonts carry their licence beside them (LICENSE-DejaVu.txt).\n")
    out.write_text(head + "\n" + "\n\n".join(sections + tail) + "\n", encoding="utf-8")


if __name__ == "__main__":
    main()
